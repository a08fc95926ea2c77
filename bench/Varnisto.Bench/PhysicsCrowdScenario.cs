/*
 * Sets out runners in a square grid with cars strewn among them, then moves both kinds in
 * different ways. Frame shifts every runner's transform and ticks once; during that tick each
 * car's Driver moves its own body in PhysicsStep. Setup calls Frame five times to settle the
 * scene, so the first measured frame finds the counter at 5.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Storage;

namespace Varnisto.Bench;

/// <summary>
/// The crowd on the road: kinematic runner capsules that a navigation agent nudges through their transforms every
/// step, and kinematic cars driven across them with <see cref="Rigidbody.MovePosition"/>. One frame is one fixed step.
/// </summary>
public sealed class PhysicsCrowdScenario(bool multiThreaded, int runners = 10_000, int cars = 20) : IFrameScenario
{
    private const float StepSeconds = 0.02f;
    private const int RunnerLayer = 21;

    private readonly List<Transform> _runners = [];
    private GameRuntime? _runtime;
    private int _frame;

    public string Name => multiThreaded ? "physics-crowd-mt" : "physics-crowd";

    public string Description =>
        $"{runners:N0} kinematic runner capsules moved through their transforms, {cars} kinematic cars at 10 m/s, ground box; " +
        (multiThreaded ? "solver on its worker threads" : "solver on the calling thread");

    public void Setup()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        runtime.Physics.MultiThreaded = multiThreaded;
        GroundPlane.Create(runtime);
        var side = (int)MathF.Ceiling(MathF.Sqrt(runners));
        for (var i = 0; i < runners; i++)
        {
            var runner = new SceneObject(runtime, "runner") { Layer = RunnerLayer };
            // Runners stand 1 m apart in rows of side: 10,000 give side = 100, with x and z both
            // from -50 to 49.
            runner.Transform.Position = new Vector3(i % side - side / 2f, 0f, i / side - side / 2f);
            runner.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            runner.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            _runners.Add(runner.Transform);
        }
        for (var i = 0; i < cars; i++)
        {
            var car = new SceneObject(runtime, "car");
            // Cars start 6 m apart along x and spread evenly over the crowd's depth: with 20 cars
            // and side = 100, car 3 starts at x = -42, z = -35. The cast to float keeps fractions
            // when side doesn't divide evenly.
            car.Transform.Position = new Vector3(-60f + i * 6f, 0.8f, -side / 2f + i * side / (float)cars);
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 1.5f, 2f));
            car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            car.AddComponent<Driver>();
        }
        for (var i = 0; i < 5; i++)
            Frame();
        // One collider for each runner and car, plus one for the ground.
        if (runtime.Physics.Colliders.Count != runners + cars + 1)
            throw new InvalidOperationException($"Set-up went wrong: {runtime.Physics.Colliders.Count} colliders.");
    }

    /// <summary>
    /// Dividing the counter by 100 flips the sign every 100 steps, so a runner goes 100 × 0.03 = 3
    /// m out and the same back, and the crowd stays among the cars however long the run is.
    /// </summary>
    public void Frame()
    {
        // Each runner steps a little along z, turning back every two seconds, as its agent would drive it.
        var offset = new Vector3(0f, 0f, (_frame++ / 100 % 2 == 0 ? 1.5f : -1.5f) * StepSeconds);
        foreach (var runner in _runners)
            runner.Position += offset;
        _runtime!.Tick(StepSeconds);
    }

    public void Dispose() => _runtime?.Dispose();

    private sealed class Driver : Behaviour
    {
        protected override void PhysicsStep()
        {
            var position = Transform.Position;
            // Past 60 the car is put back to -60 through its transform, a jump instead of a drive
            // back through the crowd. Otherwise it moves through its body, 10 m/s × 0.02 s = 0.2 m
            // a step.
            if (position.X > 60f)
                Transform.Position = position with { X = -60f };
            else
                GetComponent<Rigidbody>()!.MovePosition(position + new Vector3(10f * Runtime.Time.DeltaTime, 0f, 0f));
        }
    }
}
