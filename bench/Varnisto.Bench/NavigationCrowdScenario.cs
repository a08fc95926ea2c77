/*
 * Builds a bare engine runtime with a road and a block of agents, then measures ticks while the
 * whole crowd chases a shared checkpoint. Setup lays the road, builds the surface, places the
 * agents and sends them off, and throws unless all of them end up on the surface with a path.
 * Frame moves the checkpoint on every 300th call through SendAll, so that frame also carries the
 * cost of new destinations for everyone.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Storage;

namespace Varnisto.Bench;

/// <summary>
/// A crowd of navigation agents, one <c>Tick(1/60)</c> per frame: runners in a square block on a 200 m road of
/// overlapping segments, walking with avoidance towards a checkpoint 30 m ahead of the block; every 5 s the
/// checkpoint moves 30 m on (back again at the road's end) and every runner is sent there.
/// </summary>
public sealed class NavigationCrowdScenario(int agents, string name) : IFrameScenario
{
    private const float FrameSeconds = 1f / 60f;
    private const float RoadLength = 200f;
    private const float Spacing = 0.75f;
    private const float Leg = 30f;
    private const int LegFrames = 300;

    private readonly List<NavigationAgent> _agents = new(agents);
    private GameRuntime? _runtime;
    private float _checkpoint;
    private float _direction = 1f;
    private int _frame;

    public string Name => name;

    public string Description => $"{agents:N0} agents on a 200 m road, avoidance on, checkpoint 30 m ahead moved every 5 s";

    public void Setup()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        // The smallest square that holds the crowd: 1,000 agents give 32 columns and a road 28 m
        // wide, which leaves about 2 m beyond the outer runners.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(agents));
        var width = columns * Spacing + 4f;
        for (var z = 0f; z < RoadLength; z += 20f)
        {
            var segment = new SceneObject(runtime, "Road");
            segment.Transform.Position = new Vector3(0f, 0f, z + 10f);
            // Segments start 20 m apart but are 21 m long, so neighbours overlap by 1 m and leave
            // no gap in the road.
            segment.AddComponent<WalkableArea>().Size = new Vector2(width, 21f);
        }
        var surface = new SceneObject(runtime, "Surface").AddComponent<NavigationSurface>();
        surface.Rebuild();

        for (var i = 0; i < agents; i++)
        {
            var runner = new SceneObject(runtime, "runner" + i);
            runner.Transform.Position = new Vector3((i % columns - columns / 2f) * Spacing, 0f, 5f + i / columns * Spacing);
            var agent = runner.AddComponent<NavigationAgent>();
            agent.Speed = 6f;
            agent.Acceleration = 12f;
            _agents.Add(agent);
        }
        // For 1,000 agents this is 5 + 31 * 0.75 + 30 = 58.25.
        _checkpoint = 5f + (agents / columns) * Spacing + Leg;
        SendAll();
        for (var i = 0; i < 5; i++)
            runtime.Tick(FrameSeconds);
        var world = runtime.Navigation;
        if (world.AgentCount != agents || !_agents.TrueForAll(static a => a.IsOnSurface && a.HasPath))
            throw new InvalidOperationException($"Set-up went wrong: {world.AgentCount} agents in the crowd.");
    }

    public void Frame()
    {
        if (++_frame % LegFrames == 0)
        {
            // Turns round before a leg would end within 5 m of either road end: from 178.25 the
            // next stop would be 208.25, so the checkpoint goes back to 148.25.
            if (_checkpoint + _direction * Leg is < 5f or > RoadLength - 5f)
                _direction = -_direction;
            _checkpoint += _direction * Leg;
            SendAll();
        }
        _runtime!.Tick(FrameSeconds);
    }

    public void Dispose() => _runtime?.Dispose();

    private void SendAll()
    {
        var checkpoint = new Vector3(0f, 0f, _checkpoint);
        foreach (var agent in _agents)
            agent.SetDestination(checkpoint);
    }
}
