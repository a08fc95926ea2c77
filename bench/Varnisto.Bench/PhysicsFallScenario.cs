/*
 * Times physics steps on bodies that keep moving. Setup builds a runtime, a ground box and a
 * spread of boxes, then plays the first frame itself; from then on Frame counts steps, puts the
 * boxes back at each drop and ticks the runtime. The list pairs each body with its start position,
 * so every drop repeats the same layout. Setup must come before Frame, which uses the runtime it
 * creates.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Storage;

namespace Varnisto.Bench;

/// <summary>
/// Dynamic bodies that never get to sleep: boxes dropped onto a ground box and lifted back up every second, before
/// the solver would let them rest. One frame is one fixed step.
/// </summary>
public sealed class PhysicsFallScenario(bool multiThreaded, int bodies = 200) : IFrameScenario
{
    private const float StepSeconds = 0.02f;
    /// <summary>
    /// 50 steps of 0.02 s put one game second between drops.
    /// </summary>
    private const int FramesPerDrop = 50;

    private readonly List<(Rigidbody Body, Vector3 Start)> _boxes = [];
    private GameRuntime? _runtime;
    private int _frame;

    public string Name => multiThreaded ? "physics-fall-mt" : "physics-fall";

    public string Description =>
        $"{bodies} awake dynamic boxes falling onto a ground box, dropped again every {FramesPerDrop} steps; " +
        (multiThreaded ? "solver on its worker threads" : "solver on the calling thread");

    public void Setup()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        runtime.Physics.MultiThreaded = multiThreaded;
        var ground = new SceneObject(runtime, "ground");
        // Half of the ground's height of 1 lies above its centre, so its top is at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f));
        for (var i = 0; i < bodies; i++)
        {
            // Box 27 starts at x = 7 * 1.2 - 12 = -3.6, y = 2 + 6 * 0.5 = 5 and z = 1 * 1.2 - 6 =
            // -4.8. The 1.2 spacing keeps boxes 0.5 wide apart at the start.
            var start = new Vector3(i % 20 * 1.2f - 12f, 2f + i % 7 * 0.5f, i / 20 * 1.2f - 6f);
            var box = new SceneObject(runtime, "box");
            box.Transform.Position = start;
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            _boxes.Add((box.AddComponent<Rigidbody>(), start));
        }
        Frame();
    }

    public void Frame()
    {
        // The counter is read before it grows, so frames 0, 50 and 100 are drops.
        if (_frame++ % FramesPerDrop == 0)
        {
            foreach (var (body, start) in _boxes)
            {
                body.Transform.SetPositionAndRotation(start, Quaternion.Identity);
                // Without this a box would start its next drop with the speed and spin of the
                // last.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        _runtime!.Tick(StepSeconds);
    }

    public void Dispose() => _runtime?.Dispose();
}
