/*
 * Builds one animator graph, hangs it on every runner and lets the runtime's tick drive them all,
 * so a measured frame is a single call into the engine. Setup must run before Frame, which relies
 * on the runtime it stores. One pose driver and one event handler serve the whole crowd; their two
 * counters let Setup prove, before anything is timed, that poses were applied and footsteps fired.
 */
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;

namespace Varnisto.Bench;

/// <summary>
/// A crowd's animators, one <c>Tick(1/60)</c> per frame: every runner in "running", with two footstep events
/// a cycle that a handler counts and a pose driver that does next to nothing, so what is measured is the
/// animators' own cost.
/// </summary>
public sealed class AnimatorFrameScenario(int animators = 10_000, string name = "Animators") : IFrameScenario
{
    private const float FrameSeconds = 1f / 60f;

    private readonly SumDriver _driver = new();
    private GameRuntime? _runtime;
    private int _footsteps;

    public string Name => name;

    public string Description => $"{animators:N0} animators in running, 2 footstep events a cycle, a trivial pose driver";

    public void Setup()
    {
        var graph = new AnimatorGraphBuilder()
            .State("idle", 1f)
            .State("running", 0.6f)
            .State("die", 1.2f, looping: false)
            .State("dance", 2f)
            .Bool("isRun")
            .Bool("isDead")
            .Bool("isWin")
            .Transition("idle", "running", "isRun", true, 0.1f)
            .Transition("running", "idle", "isRun", false, 0.1f)
            .TransitionFromAny("die", "isDead", true, 0.1f)
            .TransitionFromAny("dance", "isWin", true, 0.2f)
            .Event("running", 0f, "footstep")
            .Event("running", 0.5f, "footstep")
            .Build();
        var isRun = graph.ParameterIndex("isRun");
        // One delegate serves every animator, so the handler isn't allocated anew for each runner.
        Action<Animator, int> footstep = (_, _) => _footsteps++;

        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        for (var i = 0; i < animators; i++)
        {
            var animator = new SceneObject(runtime, "runner" + i).AddComponent<Animator>();
            animator.Graph = graph;
            animator.PoseDriver = _driver;
            animator.EventFired += footstep;
            // Speeds run 0.9, 0.95, 1.0, 1.05, 1.1 and start again at i = 5, so the runners'
            // cycles drift apart instead of all firing footsteps in the same frames.
            animator.Speed = 0.9f + i % 5 * 0.05f;
            animator.SetBool(isRun, true);
        }

        // Past the fade into running.
        for (var i = 0; i < 30; i++)
            runtime.Tick(FrameSeconds);
        // The driver must have been called exactly once per animator and tick: 10,000 animators
        // give 300,000 calls. 30L keeps the product in long, and a crowd of zero fails here
        // because no footstep is counted.
        if (_footsteps == 0 || _driver.Calls != 30L * animators)
            throw new InvalidOperationException($"Set-up went wrong: {_footsteps} footsteps, {_driver.Calls} poses.");
    }

    public void Frame() => _runtime!.Tick(FrameSeconds);

    public void Dispose() => _runtime?.Dispose();

    private sealed class SumDriver : IPoseDriver
    {
        public long Calls;
        public float Sum;

        public void Apply(Animator animator, in AnimatorPose pose)
        {
            Calls++;
            Sum += pose.NormalisedTime * pose.BlendWeight;
        }
    }
}
