/*
 * Checks when trigger volumes report entering and leaving, to whom, and in what order. Runners are
 * moved by their transforms with one step per move, while falling or sleeping bodies are left to
 * the solver; afterwards the probes hold what was reported. An entry is expected once per overlap
 * of two colliders, not once per step, and again after the two have parted. Volumes must not push
 * anything or cause contacts.
 */
using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Physics;

public class VolumeTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>A kinematic runner walked by its transform, as a navigation agent walks it.</summary>
    private (SceneObject Runner, Probe Probe) Walker(Vector3 start)
    {
        var runner = _runtime.At("runner", start);
        runner.Runner();
        runner.Body(kinematic: true);
        return (runner, runner.Probe());
    }

    /// <summary>
    /// Moves by at most stepLength and then steps, so the runner is never shifted twice between
    /// steps. The clamp shortens the last move so it lands on x without overshooting. If the runner
    /// is already within 0.001 of x, no step is run at all; stepLength has to be above zero for the
    /// loop to end.
    /// </summary>
    private void WalkTo(SceneObject runner, float x, float stepLength = 0.1f)
    {
        while (MathF.Abs(runner.Transform.Position.X - x) > 1e-3f)
        {
            var position = runner.Transform.Position;
            position.X += Math.Clamp(x - position.X, -stepLength, stepLength);
            runner.Transform.Position = position;
            _runtime.Steps(1);
        }
    }

    [Fact]
    public void A_runner_enters_a_static_volume_once_while_inside_and_again_after_leaving_and_coming_back()
    {
        var pickUp = _runtime.At("pick-up", new Vector3(0f, 0.5f, 0f)).Box(Vector3.One, trigger: true);
        var pickUpProbe = pickUp.SceneObject.Probe();
        var (runner, probe) = Walker(new Vector3(-3f, 0f, 0f));

        WalkTo(runner, 0f);
        // Standing inside for 200 steps must add no second entry.
        _runtime.Steps(200);
        Assert.Same(pickUp, Assert.Single(probe.Entered));
        Assert.Empty(probe.Exited);

        // Box and capsule overlap while x is within 0.5 + 0.3 = 0.8, so 3 is well outside.
        WalkTo(runner, 3f);
        Assert.Single(probe.Entered);
        Assert.Same(pickUp, Assert.Single(probe.Exited));

        WalkTo(runner, 0f);
        Assert.Equal(2, probe.Entered.Count);
        Assert.Single(probe.Exited);
        // The volume's own object hears nothing, since the runner's capsule is not a trigger.
        Assert.Empty(pickUpProbe.Entered);
        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void A_volume_does_not_push_and_a_dynamic_body_falls_through_it()
    {
        _runtime.At("slab", new Vector3(0f, 2f, 0f)).Box(new Vector3(4f, 0.5f, 4f), trigger: true);
        var ball = _runtime.At("ball", new Vector3(0f, 4f, 0f));
        ball.Sphere(0.3f);
        ball.Body();
        var probe = ball.Probe();

        // In 1.2 seconds the ball falls through the slab, between 1.75 and 2.25, and on below
        // zero, as there is no floor.
        _runtime.Steps(60);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Single(probe.Entered);
        Assert.Single(probe.Exited);
        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_stays_inside_until_it_moves_out()
    {
        _runtime.Floor();
        _runtime.At("finish", new Vector3(0f, 1f, 0f)).Box(new Vector3(4f, 2f, 4f), trigger: true);
        var box = _runtime.At("box", new Vector3(0f, 0.5f, 0f));
        box.Box(Vector3.One);
        var body = box.Body();
        var probe = box.Probe();

        // Long enough for the box to fall asleep on the floor. Sleep must not be taken for
        // leaving, so no exit is expected.
        _runtime.Steps(200);
        Assert.True(body.IsSleeping);
        Assert.Single(probe.Entered);
        Assert.Empty(probe.Exited);

        // Still above the floor, which reaches 20 to each side, but far outside the volume.
        box.Transform.Position = new Vector3(10f, 0.5f, 0f);
        _runtime.Steps(2);
        Assert.Single(probe.Exited);
    }

    [Fact]
    public void Two_volumes_enter_each_other_and_a_volume_on_a_child_reports_to_the_body()
    {
        var group = _runtime.At("group", Vector3.Zero).Sphere(2f, trigger: true);
        var groupProbe = group.SceneObject.Probe();
        var (runner, runnerProbe) = Walker(new Vector3(-6f, 0f, 0f));
        var sense = new SceneObject(_runtime, "sense", runner.Transform);
        var senseVolume = sense.Sphere(1f, trigger: true);
        sense.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // The sense volume's centre is then about 2.7 from the origin, within its reach of 3. The
        // capsule's nearest core point is about 2.5 away, beyond 2.3.
        WalkTo(runner, -2.5f);

        // The sense volume (reach 3) overlaps the group; the runner's capsule (reach 2.3) does not yet.
        Assert.Equal([group], runnerProbe.Entered);
        Assert.Equal([senseVolume], groupProbe.Entered);

        WalkTo(runner, -1f);
        // The second entry comes from the runner's capsule: entries are counted per collider, even
        // when both belong to one body. The group gets no second one, as the capsule is not a
        // trigger.
        Assert.Equal([group, group], runnerProbe.Entered);
        Assert.Equal([senseVolume], groupProbe.Entered);
    }

    [Fact]
    public void Static_colliders_never_set_off_each_others_volumes()
    {
        var volume = _runtime.At("volume", Vector3.Zero).Box(new Vector3(2f, 2f, 2f), trigger: true);
        var road = _runtime.At("road", Vector3.Zero);
        road.Box(new Vector3(10f, 0.5f, 10f));
        var roadProbe = road.Probe();

        _runtime.Steps(10);
        // The volume still overlaps the road after the move, so neither standing nor being moved
        // may set off an entry between two colliders without bodies.
        volume.Transform.Position = new Vector3(1f, 0f, 0f);
        _runtime.Steps(10);

        Assert.Empty(roadProbe.Entered);
    }

    [Fact]
    public void Many_runners_enter_in_a_stable_order()
    {
        var finish = _runtime.At("finish", Vector3.Zero).Box(new Vector3(20f, 2f, 1f), trigger: true);
        var order = new List<string>();
        var runners = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            // The runners stand at x from -6 to 5 and z = -2, in front of a volume that covers x
            // from -10 to 10 and z from -0.5 to 0.5.
            var runner = _runtime.At("runner" + i, new Vector3(i - 6f, 0f, -2f));
            runner.Runner();
            runner.Body(kinematic: true);
            runner.AddComponent<Probe>(p => p.WhenEntered = (self, _) => order.Add(self.Name));
            runners.Add(runner);
        }
        _runtime.Steps(1);

        // A jump into a volume shows after the step that follows it: the solver pairs shapes up at the end of a step.
        foreach (var runner in runners)
            runner.Transform.Position += new Vector3(0f, 0f, 2f);
        _runtime.Steps(2);

        // All twelve enter together, and the callbacks must come in the order the runners were
        // made.
        Assert.Equal(runners.Select(r => r.Name), order);
        Assert.All(runners, r => Assert.Same(finish, Assert.Single(r.GetComponent<Probe>()!.Entered)));
    }
}
