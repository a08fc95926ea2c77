using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Model;

namespace Varnisto.Game.Controllers;

/// <summary>The level's lanes of cars: each lane spawns cars across the road at random intervals and speeds.</summary>
public sealed class TrafficController : Behaviour
{
    private const float SpawnSideX = 40f;
    private const float ArriveSideX = 50f;

    private readonly List<CarController> _instantiatedCarControllers = [];
    private bool _firstSpawnCars = true;
    private bool _shouldSpawnCars = true;
    private float[] _lineNextSpawnArr = [];
    // Seconds of game time since the traffic (re)started: the lanes' schedule does not hang on how long the run
    // has lasted, which a float of the run's time would round coarser and coarser.
    private float _elapsed;

    public Transform? CarContainer { get; set; }

    public List<Prefab> CarTemplates { get; } = [];

    public List<TrafficLineConfig> TrafficLineConfigs { get; } = [];

    public IReadOnlyList<CarController> Cars => _instantiatedCarControllers;

    public bool IsSpawning => _shouldSpawnCars;

    protected override void OnCreated()
    {
        _firstSpawnCars = true;
        _shouldSpawnCars = true;
        _lineNextSpawnArr = new float[TrafficLineConfigs.Count];
        PrewarmCars();
    }

    // The cars the lanes can have on the road at once are built with the level, a fair share of each model and one
    // over, so a car entering the road is taken from the pool instead of built in the middle of play. They wait
    // outside the level, as returned cars do, and outlive it.
    private void PrewarmCars()
    {
        if (CarTemplates.Count == 0)
            return;
        var onRoad = 0;
        foreach (var line in TrafficLineConfigs)
        {
            if (line.LineMinSpeed > 0f && line.LineMinSpawnOffset > 0f)
                onRoad += (int)MathF.Ceiling((SpawnSideX + ArriveSideX) / line.LineMinSpeed / line.LineMinSpawnOffset) + 1;
        }
        var each = (onRoad + CarTemplates.Count - 1) / CarTemplates.Count + 1;
        foreach (var template in CarTemplates)
            Runtime.Pool.Prewarm(template, null, each);
    }

    public void StartCarSpawn() => _shouldSpawnCars = true;

    /// <summary>
    /// The lanes start afresh, as for a level just built: a level prepared in advance has had its cars running
    /// out of sight, and its attempt must not depend on how long.
    /// </summary>
    public void RestartCarSpawn()
    {
        ReturnCars();
        _firstSpawnCars = true;
        Array.Clear(_lineNextSpawnArr);
        _elapsed = 0f;
        _shouldSpawnCars = true;
    }

    /// <summary>
    /// Only stops new spawns; the lanes' times stay, so lanes that fall due meanwhile spawn on the
    /// first update after StartCarSpawn.
    /// </summary>
    public void StopCarSpawn() => _shouldSpawnCars = false;

    protected override void Update()
    {
        _elapsed += Runtime.Time.DeltaTime;
        if (!_shouldSpawnCars || CarTemplates.Count == 0)
            return;
        if (_lineNextSpawnArr.Length != TrafficLineConfigs.Count)
            Array.Resize(ref _lineNextSpawnArr, TrafficLineConfigs.Count);
        var now = _elapsed;
        var random = Runtime.Random;
        for (var i = 0; i < TrafficLineConfigs.Count; i++)
        {
            if (_lineNextSpawnArr[i] > now)
                continue;
            var line = TrafficLineConfigs[i];
            if (line.LineFrom is not { } fromSide || line.LineTo is not { } toSide)
                continue;
            _lineNextSpawnArr[i] = now + (_firstSpawnCars
                ? random.Range(0f, line.LineMaxSpawnOffset * 0.5f)
                : random.Range(line.LineMinSpawnOffset, line.LineMaxSpawnOffset));
            var speed = random.Range(line.LineMinSpeed, line.LineMaxSpeed);
            var to = toSide.Position;
            var end = new Vector3(Sign(to.X) * ArriveSideX, to.Y, to.Z);
            var from = fromSide.Position;
            var start = _firstSpawnCars
                ? from + new Vector3(Sign(from.X) * random.Range(-39, 1), 0f, 0f)
                : new Vector3(Sign(from.X) * SpawnSideX, from.Y, from.Z);
            var template = CarTemplates[random.Range(0, CarTemplates.Count)];
            var car = Runtime.Pool.Spawn(template, null, start, Quaternion.Identity);
            car.Transform.SetParent(CarContainer ?? Transform, true);
            var controller = car.GetComponent<CarController>()!;
            controller.InitializeCar(start, end, speed);
            if (!_instantiatedCarControllers.Contains(controller))
                _instantiatedCarControllers.Add(controller);
        }
        _firstSpawnCars = false;
    }

    protected override void OnDestroyed() => ReturnCars();

    /// <summary>Every car this level spawned that is still on the road goes back to the pool.</summary>
    public void ReturnCars()
    {
        foreach (var car in _instantiatedCarControllers)
        {
            if (car.IsAlive())
                car.DestroyCar();
        }
        _instantiatedCarControllers.Clear();
    }

    private static float Sign(float x) => x >= 0f ? 1f : -1f;
}
