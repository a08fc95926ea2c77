/*
 * Puts an animator on a scene object and gathers what it does into lists that a test can compare.
 * The constructor assigns the graph and registers the rig itself as pose driver before it
 * subscribes to the two events. After that, Ticks advances the runtime, and the animator answers
 * through the handlers and through Apply.
 */
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;

namespace Varnisto.Engine.Tests.Animation;

/// <summary>A runner-like graph and an animator on an object, recording what it announces and how it is posed.</summary>
internal sealed class RunnerRig : IPoseDriver
{
    // A power of two, so times and weights add up exactly.
    public const float Frame = 1f / 16f;

    /// <summary>
    /// Static, so rigs built without a graph of their own share this one. No transition names
    /// "idle2", so none of the flags leads there.
    /// </summary>
    public static readonly AnimatorGraph Graph = new AnimatorGraphBuilder()
        .State("idle", 1f)
        .State("running", 0.5f)
        .State("die", 1f, looping: false)
        .State("dance", 2f)
        .State("idle2", 1f)
        .Bool("isRun")
        .Bool("isDead")
        .Bool("isWin")
        .Transition("idle", "running", "isRun", true, 0.25f)
        .Transition("running", "idle", "isRun", false, 0.25f)
        .TransitionFromAny("die", "isDead", true)
        .TransitionFromAny("dance", "isWin", true, 0.25f)
        .Event("dance", 0.5f, "clap")
        .Build();

    public RunnerRig(GameRuntime? runtime = null, AnimatorGraph? graph = null, string name = "runner")
    {
        Runtime = runtime ?? TestRuntime.Create();
        Object = Runtime.Object(name);
        Animator = Object.AddComponent<Animator>();
        Animator.Graph = graph ?? Graph;
        Animator.PoseDriver = this;
        // The event carries a state id, which is turned into its name through the animator's
        // graph, so tests compare readable strings.
        Animator.StateEntered += (a, state) => Entered.Add(a.Graph!.StateName(state));
        Animator.EventFired += (a, id) => Events.Add(a.Graph!.EventName(id));
    }

    public GameRuntime Runtime { get; }

    public SceneObject Object { get; }

    public Animator Animator { get; }

    public List<string> Entered { get; } = [];

    public List<string> Events { get; } = [];

    public List<AnimatorPose> Poses { get; } = [];

    public void Ticks(int frames, float seconds = Frame) => Runtime.Ticks(frames, seconds);

    public void Apply(Animator animator, in AnimatorPose pose)
    {
        // Fails the test at once if a pose arrives for an animator other than the rig's own.
        Assert.Same(Animator, animator);
        Poses.Add(pose);
    }
}
