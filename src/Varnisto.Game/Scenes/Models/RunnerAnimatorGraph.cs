using Varnisto.Engine.Animation;

namespace Varnisto.Game.Scenes.Models;

/// <summary>The states and parameters every runner model's animator shares.</summary>
public static class RunnerAnimatorGraph
{
    public static AnimatorGraph Shared { get; } = Build();

    public static AnimatorGraph Build() => new AnimatorGraphBuilder()
        .State("idle", 1.2f)
        .State("idle2", 2f)
        .State("running", 0.6f)
        .State("die", 0.8f, looping: false)
        .State("dance", 0.8f)
        .State("dancepreview", 1.2f)
        .DefaultState("idle")
        .Bool("isRun")
        .Bool("isDead")
        .Bool("isWin")
        .Transition("idle", "running", "isRun", true, 0.1f)
        .Transition("running", "idle", "isRun", false, 0.1f)
        .TransitionFromAny("die", "isDead", true, 0.1f)
        .TransitionFromAny("dance", "isWin", true, 0.1f)
        .Build();
}
