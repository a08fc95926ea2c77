using Varnisto.Engine.Animation;
using Varnisto.Game.Components;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// The runner's states and bools. Death and the win dance are reached from any state; the engine keeps a
/// state playing while the bool that led there stays true, and the model's <see cref="AnimationSetBool"/>
/// clears the bool on entry anyway, so neither state is entered twice.
/// </summary>
public static class RunnerAnimatorGraph
{
    public const string Idle = "idle";
    public const string Idle2 = "idle2";
    public const string Running = "running";
    public const string Die = "die";
    public const string Dance = "dance";
    public const string DancePreview = "dancepreview";

    public const string IsRun = "isRun";
    public const string IsDead = "isDead";
    public const string IsWin = "isWin";

    /// <summary>The win dance's confetti, by the name of the operation it calls.</summary>
    public const string ConfettiEvent = nameof(TriggerParticle.TriggerParticleSystem1);

    public static AnimatorGraph Shared { get; } = Build();

    public static AnimatorGraph Build() => new AnimatorGraphBuilder()
        .State(Idle, 2f)
        .State(Idle2, 3f)
        .State(Running, 0.6f)
        .State(Die, 0.8f, looping: false)
        .State(Dance, 0.9f)
        .State(DancePreview, 1.6f)
        .Bool(IsRun)
        .Bool(IsDead)
        .Bool(IsWin)
        .TransitionFromAny(Die, IsDead, true, 0.1f)
        .TransitionFromAny(Dance, IsWin, true, 0.2f)
        .Transition(Idle, Running, IsRun, true, 0.12f)
        // A vagabond that joins walks off from its own idle.
        .Transition(Idle2, Running, IsRun, true, 0.12f)
        .Transition(Running, Idle, IsRun, false, 0.15f)
        .Event(Dance, 0.05f, ConfettiEvent)
        .Build();
}
