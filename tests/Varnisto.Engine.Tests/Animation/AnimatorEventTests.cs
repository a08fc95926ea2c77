/*
 * Checks when timed animator events reach their listeners, how often, and what happens when a
 * listener throws. The tests set up a RunnerRig, play a state or set a bool, run frames and
 * compare the event names the rig collected. A step covers its start but not its end: an event
 * landed on exactly waits for the next frame, which is why the counts below hinge on single
 * frames.
 */
using Varnisto.Engine.Animation;

namespace Varnisto.Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// Positions are fractions of the cycle, not seconds: 0.5 in the two-second "loop" is 1 s in.
    /// Position 1 is the end of a cycle, which for a looping state is also the start of the next.
    /// </summary>
    private static readonly AnimatorGraph Timed = new AnimatorGraphBuilder()
        .State("loop", 2f)
        .State("once", 1f, looping: false)
        .State("steps", 1f)
        .Event("loop", 0.5f, "clap")
        .Event("once", 0.5f, "half")
        .Event("once", 1f, "end")
        .Event("steps", 0.5f, "right")
        .Event("steps", 1f, "left")
        .Build();

    /// <summary>
    /// "loop" lasts 2 s with an event at its middle (1 s in). Long frames at speed 3 cover one and a half
    /// cycles: every crossing still fires once, none is lost and none repeats.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.03f, 33, 0)]
    [InlineData(1f, 0.03f, 34, 1)]
    [InlineData(1f, 0.03f, 100, 1)]
    [InlineData(1f, 0.03f, 200, 3)]
    [InlineData(3f, 0.1f, 20, 3)]
    [InlineData(3f, 1f, 1, 1)]
    [InlineData(3f, 1f, 2, 3)]
    [InlineData(3f, 1f, 4, 6)]
    [InlineData(0f, 0.1f, 50, 0)]
    public void A_timed_event_fires_once_per_crossing(float speed, float frameSeconds, int frames, int expected)
    {
        var rig = new RunnerRig(graph: Timed);
        // The rows with one-second frames need the whole second; a lower cap would shorten the
        // step and change the counts.
        rig.Runtime.Time.MaximumDeltaTime = 1f;
        rig.Animator.Play("loop");
        rig.Animator.Speed = speed;

        rig.Ticks(frames, frameSeconds);

        // At speed 3 a one-second frame moves 3 s. The first lands exactly on the event at 3 s, so
        // only the one at 1 s has fired; the second reaches 6 s and adds those at 3 s and 5 s,
        // making three.
        Assert.Equal(expected, rig.Events.Count);
        Assert.All(rig.Events, e => Assert.Equal("clap", e));
    }

    [Fact]
    public void A_state_that_stops_fires_its_events_once_including_the_one_at_its_end()
    {
        var rig = new RunnerRig(graph: Timed);
        rig.Animator.Play("once");

        // Seven frames of 1/16 s reach 0.4375. The eighth lands on 0.5 and the ninth passes it, so
        // "half" is certain after two more.
        rig.Ticks(7);
        Assert.Empty(rig.Events);
        rig.Ticks(2);
        Assert.Equal(["half"], rig.Events);
        rig.Ticks(100);
        Assert.Equal(["half", "end"], rig.Events);
    }

    [Fact]
    public void Events_of_a_loop_fire_in_order_each_cycle_and_one_at_its_end_also_fires_on_entry()
    {
        var rig = new RunnerRig(graph: Timed);
        rig.Animator.Play("steps");

        // Entry at 0 counts as the end of a cycle, so "left" fires in the first frame. After 32
        // frames the time is exactly 2 s, and the "left" due there has not fired yet.
        rig.Ticks(1);
        Assert.Equal(["left"], rig.Events);
        rig.Ticks(31);
        Assert.Equal(["left", "right", "left", "right"], rig.Events);
    }

    [Fact]
    public void The_runners_dance_claps_once_each_cycle()
    {
        var rig = new RunnerRig();
        rig.Animator.SetBool("isWin", true);

        // Dance lasts 2 s; its clap sits 1 s in. Five and a half seconds pass three claps.
        rig.Ticks(88);

        Assert.Equal(["clap", "clap", "clap"], rig.Events);
    }

    [Fact]
    public void A_faulty_handler_is_logged_and_the_frame_goes_on()
    {
        var rig = new RunnerRig();
        // Both rigs share one runtime, so an exception that escaped the first rig's handler could
        // also cost the other its frame.
        var other = new RunnerRig(rig.Runtime, name: "other");
        var logged = new List<string>();
        rig.Runtime.Log.AddSink((_, message) => logged.Add(message));
        rig.Animator.StateEntered += (_, _) => throw new InvalidOperationException("handler fault");

        rig.Ticks(2);

        Assert.Contains(logged, m => m.Contains("handler fault", StringComparison.Ordinal));
        Assert.Equal(["idle"], rig.Entered);
        Assert.Equal(["idle"], other.Entered);
        Assert.Equal(2, other.Poses.Count);
        // The rig whose handler threw still gets a pose in both frames: the fault ends neither its
        // own update nor the other's.
        Assert.Equal(2, rig.Poses.Count);
    }
}
