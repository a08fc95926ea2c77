using Varnisto.Engine.Animation;

namespace Varnisto.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Runs a script of words: <c>name=1</c> / <c>name=0</c> sets a bool, <c>tick</c> or <c>tickN</c> runs
    /// frames, <c>play:state</c> plays a state; then compares the state and every entry announced on the way.
    /// The default state counts as entered on the first frame, unless a play came first.
    /// </summary>
    [Theory]
    [InlineData("tick", "idle", "idle")]
    [InlineData("isRun=1 tick", "running", "idle running")]
    [InlineData("isRun=1 tick isRun=0 tick", "idle", "idle running idle")]
    [InlineData("isRun=1 isRun=0 tick", "idle", "idle")]
    [InlineData("isRun=1 tick isRun=1 tick10", "running", "idle running")]
    [InlineData("isDead=1 tick", "die", "idle die")]
    [InlineData("isRun=1 tick isDead=1 tick", "die", "idle running die")]
    [InlineData("isRun=1 tick isWin=1 tick", "dance", "idle running dance")]
    [InlineData("isDead=1 tick isDead=0 isRun=1 tick10", "die", "idle die")]
    [InlineData("tick play:idle2 isRun=1 tick10", "idle2", "idle idle2")]
    [InlineData("play:idle2 tick", "idle2", "idle2")]
    [InlineData("tick play:idle2 isDead=1 tick", "die", "idle idle2 die")]
    [InlineData("play:running tick", "idle", "running idle")]
    [InlineData("play:running isRun=1 tick", "running", "running")]
    // From-any transitions win over the current state's own, and the first declared holds its state.
    [InlineData("isRun=1 isDead=1 tick", "die", "idle die")]
    [InlineData("isDead=1 isWin=1 tick20", "die", "idle die")]
    [InlineData("isWin=1 tick isDead=1 tick20", "die", "idle dance die")]
    public void Bool_changes_drive_the_state(string script, string expectedState, string expectedEntries)
    {
        var rig = new RunnerRig();
        foreach (var word in script.Split(' '))
        {
            if (word.StartsWith("play:", StringComparison.Ordinal))
                rig.Animator.Play(word[5..]);
            else if (word.StartsWith("tick", StringComparison.Ordinal))
                rig.Ticks(word.Length == 4 ? 1 : int.Parse(word[4..]));
            else
                rig.Animator.SetBool(word[..^2], word[^1] == '1');
        }

        Assert.Equal(expectedState, rig.Animator.CurrentStateName);
        Assert.Equal(expectedEntries, string.Join(' ', rig.Entered));
    }

    [Fact]
    public void A_transition_to_the_playing_state_leaves_its_time_running()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isWin", true);
        rig.Ticks(8);
        var time = rig.Animator.NormalisedTime;

        // Any bool change makes the frame look at transitions again; the from-any one to "dance" still holds.
        rig.Animator.SetBool("isRun", true);
        rig.Ticks(1);

        Assert.Equal("dance", rig.Animator.CurrentStateName);
        Assert.Equal(time + RunnerRig.Frame / 2f, rig.Animator.NormalisedTime);
        Assert.Equal(["idle", "dance"], rig.Entered);
    }

    [Fact]
    public void Indices_resolved_once_do_the_same_as_names()
    {
        var rig = new RunnerRig();
        var isRun = RunnerRig.Graph.ParameterIndex("isRun");
        var running = RunnerRig.Graph.StateIndex("running");

        rig.Animator.SetBool(isRun, true);
        rig.Ticks(1);

        Assert.True(rig.Animator.GetBool("isRun"));
        Assert.False(rig.Animator.GetBool("isDead"));
        Assert.Equal(running, rig.Animator.CurrentState);
    }

    /// <summary>Both ways into a fade, a 0.25 s one seen over frames of 1/16 s: the weight rises by a quarter a frame.</summary>
    [Theory]
    [InlineData("crossFade")]
    [InlineData("transition")]
    public void A_cross_fade_raises_the_weight_over_its_duration_then_drops_the_previous_state(string how)
    {
        var rig = new RunnerRig();
        var idle = RunnerRig.Graph.StateIndex("idle");
        var running = RunnerRig.Graph.StateIndex("running");
        rig.Animator.SetBool("isRun", true);
        if (how == "crossFade")
        {
            rig.Animator.CrossFade("running", 0.25f);
            Assert.Equal(idle, rig.Animator.PreviousState);
            Assert.Equal(0f, rig.Animator.BlendWeight);
        }

        float[] weights = [0.25f, 0.5f, 0.75f];
        for (var frame = 1; frame <= weights.Length; frame++)
        {
            rig.Ticks(1);
            Assert.Equal(running, rig.Animator.CurrentState);
            Assert.Equal(idle, rig.Animator.PreviousState);
            Assert.Equal(weights[frame - 1], rig.Animator.BlendWeight);
            // Both cycles go on during the fade: idle lasts 1 s, running 0.5 s.
            Assert.Equal(frame * RunnerRig.Frame, rig.Animator.PreviousNormalisedTime);
            Assert.Equal(frame * RunnerRig.Frame * 2f, rig.Animator.NormalisedTime);
            Assert.Equal(new AnimatorPose(running, frame * RunnerRig.Frame * 2f, idle, frame * RunnerRig.Frame, weights[frame - 1]), rig.Poses[^1]);
        }

        rig.Ticks(1);
        Assert.Equal(-1, rig.Animator.PreviousState);
        Assert.Equal(1f, rig.Animator.BlendWeight);
        Assert.Equal(-1, rig.Poses[^1].PreviousState);
        Assert.Equal(1f, rig.Poses[^1].BlendWeight);
    }

    [Fact]
    public void Cross_fade_to_the_playing_state_changes_nothing_and_play_restarts_it()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isRun", true);
        rig.Animator.Play("running");
        rig.Ticks(2);

        rig.Animator.CrossFade("running", 0.25f);
        Assert.Equal(0.25f, rig.Animator.NormalisedTime);
        Assert.Equal(-1, rig.Animator.PreviousState);

        rig.Animator.Play("running");
        Assert.Equal(0f, rig.Animator.NormalisedTime);
        Assert.Equal(["running", "running"], rig.Entered);
    }

    [Fact]
    public void A_cross_fade_of_no_duration_is_a_plain_switch()
    {
        var rig = new RunnerRig();
        rig.Animator.CrossFade("dance", 0f);

        Assert.Equal("dance", rig.Animator.CurrentStateName);
        Assert.Equal(-1, rig.Animator.PreviousState);
        Assert.Equal(1f, rig.Animator.BlendWeight);
    }
}
