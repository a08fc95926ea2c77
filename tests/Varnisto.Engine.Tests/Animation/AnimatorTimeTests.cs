/*
 * Checks how an animator's clock moves: through speed factors, during a cross-fade, from a chosen
 * starting point and at the end of a state that does not loop. The tests run frames of 1/16 s and
 * read the normalised time, where 1 is a whole cycle. These fractions are exact in binary, so
 * plain equality works.
 */
using Varnisto.Engine.Animation;

namespace Varnisto.Engine.Tests.Animation;

public class AnimatorTimeTests
{
    private static readonly AnimatorGraph Paced = new AnimatorGraphBuilder()
        .State("slow", 1f, speed: 0.5f)
        .State("plain", 1f)
        .State("fast", 1f, speed: 2f)
        .Build();

    /// <summary>Four frames of 1/16 s through a 1 s cycle: the animator's speed, the state's and the time scale multiply.</summary>
    [Theory]
    [InlineData("plain", 1f, 1f, 0.25f)]
    [InlineData("plain", 0f, 1f, 0f)]
    [InlineData("plain", 2f, 1f, 0.5f)]
    [InlineData("plain", 0.5f, 1f, 0.125f)]
    [InlineData("plain", -1f, 1f, 0f)]
    [InlineData("fast", 1f, 1f, 0.5f)]
    [InlineData("slow", 2f, 1f, 0.25f)]
    [InlineData("fast", 2f, 0.5f, 0.5f)]
    [InlineData("plain", 1f, 0f, 0f)]
    public void Time_moves_with_speed_state_speed_and_time_scale(string state, float speed, float timeScale, float expected)
    {
        var rig = new RunnerRig(graph: Paced);
        rig.Animator.Play(state);
        rig.Animator.Speed = speed;
        rig.Runtime.Time.TimeScale = timeScale;

        rig.Ticks(4);

        // For "fast" at speed 2 and time scale 0.5 the sum is 4 * 1/16 * 2 * 2 * 0.5 = 0.5. A
        // negative speed holds the time at 0 instead of running it backwards.
        Assert.Equal(expected, rig.Animator.NormalisedTime);
    }

    [Fact]
    public void Speed_zero_freezes_a_cross_fade_and_speed_one_lets_it_finish()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isWin", true);
        rig.Ticks(1);
        // One frame into the fade the weight is partly raised; it is kept to show that ten frames
        // at speed 0 add nothing.
        var weight = rig.Animator.BlendWeight;

        rig.Animator.Speed = 0f;
        rig.Ticks(10);
        Assert.Equal(weight, rig.Animator.BlendWeight);
        Assert.Equal("idle", RunnerRig.Graph.StateName(rig.Animator.PreviousState));

        rig.Animator.Speed = 1f;
        rig.Ticks(3);
        // A previous state of -1 means that no fade is under way.
        Assert.Equal(-1, rig.Animator.PreviousState);
    }

    /// <summary>Running's cycle is 0.5 s, so one frame of 1/16 s moves it by 1/8; die does not loop.</summary>
    [Theory]
    [InlineData("running", 0.5f, 0.5f, 0.625f)]
    [InlineData("running", 0.875f, 0.875f, 0f)]
    [InlineData("running", 1.25f, 0.25f, 0.375f)]
    [InlineData("running", -0.25f, 0.75f, 0.875f)]
    [InlineData("die", 0.5f, 0.5f, 0.5625f)]
    [InlineData("die", 1.5f, 1f, 1f)]
    [InlineData("die", -1f, 0f, 0.0625f)]
    public void Play_starts_from_a_point_of_the_cycle(string state, float from, float atOnce, float afterAFrame)
    {
        var rig = new RunnerRig();
        // Without this bool "running" would go back to "idle" in the first frame. "die" is not
        // left because of it.
        rig.Animator.SetBool("isRun", true);

        rig.Animator.Play(state, from);
        // A looping state wraps the given point, so 1.25 becomes 0.25 and -0.25 becomes 0.75; one
        // that does not loop clamps it, so 1.5 becomes 1 and -1 becomes 0.
        Assert.Equal(atOnce, rig.Animator.NormalisedTime);

        rig.Ticks(1);
        Assert.Equal(state, rig.Animator.CurrentStateName);
        Assert.Equal(afterAFrame, rig.Animator.NormalisedTime);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_moment()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isDead", true);

        // Fifteen frames reach 0.9375, just short of the end. The next one would reach 1, and the
        // 40 that follow must neither pass it nor wrap to 0.
        rig.Ticks(15);
        Assert.Equal(15 * RunnerRig.Frame, rig.Animator.NormalisedTime);

        rig.Ticks(40);
        Assert.Equal("die", rig.Animator.CurrentStateName);
        Assert.Equal(1f, rig.Animator.NormalisedTime);
        Assert.Equal(1f, rig.Poses[^1].NormalisedTime);
    }
}
