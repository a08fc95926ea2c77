/*
 * Checks what happens to animators as they are stopped, restarted, destroyed, throttled or reset
 * while a runtime goes on running. The runtime's Animators.Count shows who is still taking part,
 * and the collected poses and entries show who actually ran. Several tests put more than one
 * animator in the same runtime, because removing or throttling one must not disturb the others.
 * Frame lengths of 1/16 s keep the expected times exact in binary, so they are compared without a
 * tolerance.
 */
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;

namespace Varnisto.Engine.Tests.Animation;

public class AnimatorLifetimeTests
{
    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("inactive parent")]
    public void A_stopped_animator_does_nothing_and_goes_on_where_it_was_when_it_restarts(string how)
    {
        var rig = new RunnerRig();
        var parent = rig.Runtime.Object("parent");
        rig.Object.Transform.SetParent(parent.Transform);
        rig.Animator.Play("running", 0.25f);
        // Play announces its state at once, so that entry is cleared here; what is recorded later
        // comes from the time after the stop.
        rig.Entered.Clear();
        Stop(rig, parent, how, stop: true);

        // Bools may still be set while stopped; they take effect once it goes on.
        rig.Animator.SetBool("isDead", true);
        rig.Ticks(10);

        // A stopped animator is taken out of the system, not just skipped, and its time stays at
        // 0.25.
        Assert.Equal(0, rig.Runtime.Animators.Count);
        Assert.Empty(rig.Poses);
        Assert.Empty(rig.Entered);
        Assert.Equal(0.25f, rig.Animator.NormalisedTime);

        Stop(rig, parent, how, stop: false);
        rig.Ticks(1);

        Assert.Equal(1, rig.Runtime.Animators.Count);
        // Only "die" is announced. Going on does not enter "running" again, but the bool set
        // during the stop is acted on in the first frame.
        Assert.Equal(["die"], rig.Entered);
        Assert.Single(rig.Poses);
    }

    /// <summary>
    /// Stops or restarts the animator by one of three routes: its own Enabled flag, its object, or
    /// the parent object, whose inactivity reaches down to the child. Restarting must use the same
    /// route, as the flags are separate.
    /// </summary>
    private static void Stop(RunnerRig rig, SceneObject parent, string how, bool stop)
    {
        switch (how)
        {
            case "disabled":
                rig.Animator.Enabled = !stop;
                break;
            case "inactive":
                rig.Object.SetActive(!stop);
                break;
            default:
                parent.SetActive(!stop);
                break;
        }
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    public void A_destroyed_animator_stops_at_once_and_leaves_the_system_at_the_end_of_the_frame(string what)
    {
        var runtime = TestRuntime.Create();
        var parent = runtime.Object("parent");
        var doomed = new RunnerRig(runtime, name: "doomed");
        doomed.Object.Transform.SetParent(parent.Transform);
        var other = new RunnerRig(runtime, name: "other");
        runtime.Ticks(1);
        // This leaves a transition pending, so if the animator still took its turn after being
        // destroyed, a "dance" entry would give it away.
        doomed.Animator.SetBool("isWin", true);
        doomed.Poses.Clear();
        doomed.Entered.Clear();

        // Destroyed in an update, before the animators' turn in the same frame.
        var destroyer = runtime.Object("destroyer").AddComponent<Recorder>();
        destroyer.OnUpdate = _ =>
        {
            switch (what)
            {
                case "object":
                    doomed.Object.Destroy();
                    break;
                case "parent":
                    parent.Destroy();
                    break;
                default:
                    doomed.Animator.Destroy();
                    break;
            }
            // Clearing the callback makes the destruction happen once, in the first of the three
            // frames.
            destroyer.OnUpdate = null;
        };
        runtime.Ticks(3);

        Assert.Equal(1, runtime.Animators.Count);
        Assert.Empty(doomed.Poses);
        Assert.Empty(doomed.Entered);
        // One frame before the destruction and three after it: the other animator missed none.
        Assert.Equal(4, other.Poses.Count);
    }

    [Fact]
    public void Animators_that_stop_in_the_middle_of_a_crowd_leave_the_others_their_own_state()
    {
        var runtime = TestRuntime.Create();
        var rigs = new RunnerRig[6];
        for (var i = 0; i < rigs.Length; i++)
        {
            rigs[i] = new RunnerRig(runtime, name: "runner" + i);
            // Different starting points and speeds make each animator's time distinct in its
            // course, so state handed to the wrong one after a removal would show.
            rigs[i].Animator.Play("idle", i / 8f);
            rigs[i].Animator.Speed = 1f + i;
        }

        // Rig 1 goes before its first frame and never runs. Rig 3 sits out the first frame and rig
        // 0 the second, so members leave and rejoin around ones that keep running.
        rigs[1].Object.Destroy();
        rigs[3].Animator.Enabled = false;
        runtime.Ticks(1, RunnerRig.Frame);
        rigs[3].Animator.Enabled = true;
        rigs[0].Object.SetActive(false);
        runtime.Ticks(1, RunnerRig.Frame);

        Assert.Equal(4, runtime.Animators.Count);
        // Start i/8, speed 1 + i, a 1 s cycle, frames of 1/16 s: 0 ran one frame, 3 one, the others two; 4 and 5 wrapped.
        float[] expected = [0.0625f, 0f, 0.625f, 0.625f, 0.125f, 0.375f];
        int[] poses = [1, 0, 2, 1, 2, 2];
        for (var i = 0; i < rigs.Length; i++)
        {
            // The destroyed rig is left out; its zeros in both arrays only keep the indices
            // aligned.
            if (i == 1)
                continue;
            Assert.Equal(expected[i], rigs[i].Animator.NormalisedTime);
            Assert.Equal(poses[i], rigs[i].Poses.Count);
            if (poses[i] > 0)
                Assert.Equal(expected[i], rigs[i].Poses[^1].NormalisedTime);
        }
    }

    /// <summary>Twelve frames; an interval of N poses every Nth frame, and never while not visible.</summary>
    [Theory]
    [InlineData(1, true, 12)]
    [InlineData(3, true, 4)]
    [InlineData(4, true, 3)]
    [InlineData(12, true, 1)]
    [InlineData(1, false, 0)]
    public void Poses_follow_the_interval_and_visibility(int interval, bool visible, int expected)
    {
        var rig = new RunnerRig();
        rig.Animator.PoseInterval = interval;
        rig.Animator.Visible = visible;
        var frames = new List<int>();
        // The frame number is stored with each pose so that the spacing can be checked as well as
        // the count. Which frame gets the first pose is left open.
        rig.Animator.PoseDriver = new CountingDriver(() => frames.Add(rig.Runtime.Time.FrameCount));

        rig.Ticks(12);

        Assert.Equal(expected, frames.Count);
        for (var i = 1; i < frames.Count; i++)
            Assert.Equal(interval, frames[i] - frames[i - 1]);
        // Time goes on without poses.
        Assert.Equal(12 * RunnerRig.Frame, rig.Animator.NormalisedTime);
    }

    [Fact]
    public void A_crowd_with_an_interval_shares_its_poses_out_over_the_frames()
    {
        var runtime = TestRuntime.Create();
        // Frame numbers run from 1 to 12 here, so slot 0 stays unused and is cut off in the
        // assertion.
        var perFrame = new int[13];
        var driver = new CountingDriver(() => perFrame[runtime.Time.FrameCount]++);
        // Half set up before they first run, half changed while running.
        for (var i = 0; i < 8; i++)
        {
            var animator = runtime.Object("runner" + i).AddComponent<Animator>(a =>
            {
                a.Graph = RunnerRig.Graph;
                a.PoseDriver = driver;
                if (i % 2 == 0)
                    a.PoseInterval = 4;
            });
            if (i % 2 == 1)
                animator.PoseInterval = 4;
        }

        runtime.Ticks(12);

        // Eight animators posing every fourth frame make 8 / 4 = 2 poses a frame. If they kept the
        // same phase, one frame in four would carry all eight.
        Assert.All(perFrame[1..], count => Assert.Equal(2, count));
    }

    [Fact]
    public void Reset_and_a_new_graph_start_over_from_the_default_state()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isDead", true);
        rig.Ticks(4);

        rig.Animator.Reset();
        Assert.Equal("idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("isDead"));
        rig.Ticks(1);
        // After the reset "idle" is announced as a new entry, and "die" does not come back because
        // its bool was cleared too.
        Assert.Equal(["idle", "die", "idle"], rig.Entered);
        Assert.Equal(RunnerRig.Frame, rig.Animator.NormalisedTime);

        var other = new AnimatorGraphBuilder().State("a", 1f).State("b", 1f).DefaultState("b").Build();
        // Set on the old graph just before the swap. The new graph declares no bools, and its only
        // entry is "b", its chosen default rather than its first state.
        rig.Animator.SetBool("isRun", true);
        rig.Animator.Graph = other;
        rig.Ticks(1);
        Assert.Equal("b", rig.Animator.CurrentStateName);
        Assert.Equal(["idle", "die", "idle", "b"], rig.Entered);
    }

    /// <summary>
    /// Ignores the pose and runs the given callback, so a test can note the frame or count poses
    /// across several animators.
    /// </summary>
    private sealed class CountingDriver(Action posed) : IPoseDriver
    {
        public void Apply(Animator animator, in AnimatorPose pose) => posed();
    }
}
