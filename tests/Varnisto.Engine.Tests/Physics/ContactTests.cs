/*
 * Checks when contacts are reported, to whom, and with what data. Each test gives its objects a
 * Probe, which records the contact callbacks it receives, then steps the world and reads the
 * records from both sides of the touch. The two sides mirror each other: relative velocity is the
 * other's velocity less one's own, and the normal points from the other towards oneself. The tests
 * also cover repeated touches, child colliders, kinematic bodies and callbacks that throw.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class ContactTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>
    /// How the car gets its 10 m/s; the contact it reports must be the same in each case.
    /// </summary>
    public enum CarDrive
    {
        MovePosition,
        Transform,
        OwnVelocity,
    }

    /// <summary>Drives its kinematic car at 10 m/s along +x in each fixed step, the way game code would.</summary>
    private sealed class CarDriver : Behaviour
    {
        public CarDrive Drive { get; set; }

        /// <summary>
        /// Needs a Rigidbody on the same object. With OwnVelocity neither branch applies, and the
        /// velocity set by the test carries the car.
        /// </summary>
        protected internal override void PhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            // 10 m/s over a step of 0.02 s is 0.2 m.
            var next = Transform.Position + new Vector3(10f * Runtime.Time.DeltaTime, 0f, 0f);
            if (Drive == CarDrive.MovePosition)
                body.MovePosition(next);
            else if (Drive == CarDrive.Transform)
                Transform.Position = next;
        }
    }

    [Theory]
    [InlineData(CarDrive.MovePosition)]
    [InlineData(CarDrive.Transform)]
    [InlineData(CarDrive.OwnVelocity)]
    public void A_car_hitting_a_standing_runner_reports_one_contact_with_the_cars_speed_on_both_sides(CarDrive drive)
    {
        // The car's front starts at x = -2, so it has 10 steps or so of clear road to reach full
        // speed before it meets the runner near x = 0.
        var car = _runtime.At("car", new Vector3(-3f, 0f, 0f));
        var carBox = car.Box(new Vector3(2f, 1.5f, 1.5f));
        var carBody = car.Body(kinematic: true);
        car.AddComponent<CarDriver>(d => d.Drive = drive);
        if (drive == CarDrive.OwnVelocity)
            carBody.Velocity = new Vector3(10f, 0f, 0f);
        var carProbe = car.Probe();
        var runner = _runtime.At("runner", new Vector3(0f, -0.75f, 0f));
        var capsule = runner.Runner();
        // There is no floor here, so gravity is off to keep the runner standing in the car's path.
        runner.Body(mass: 70f, gravity: false);
        var runnerProbe = runner.Probe();

        _runtime.Steps(40);

        var seenByRunner = Assert.Single(runnerProbe.Contacts);
        var seenByCar = Assert.Single(carProbe.Contacts);
        // The speed must be the one from before the solver acts. Once the runner has been thrown
        // ahead, the two move at about the same speed and the difference would be close to zero.
        PhysicsRig.Near(new Vector3(10f, 0f, 0f), seenByRunner.RelativeVelocity, 0.2f);
        PhysicsRig.Near(new Vector3(-10f, 0f, 0f), seenByCar.RelativeVelocity, 0.2f);
        Assert.Same(carBox, seenByRunner.Other);
        Assert.Same(car, seenByRunner.OtherObject);
        Assert.Same(carBody, seenByRunner.OtherRigidbody);
        Assert.Same(capsule, seenByRunner.Collider);
        Assert.Same(capsule, seenByCar.Other);
        PhysicsRig.Near(Vector3.UnitX, seenByRunner.Normal, 0.05f);
        PhysicsRig.Near(-Vector3.UnitX, seenByCar.Normal, 0.05f);
        Assert.Equal(seenByRunner.Point, seenByCar.Point);
        // The runner's middle stands at x = 0, so a correct point lies close to it, mostly on the
        // side the car comes from.
        Assert.InRange(seenByRunner.Point.X, -0.6f, 0.3f);
        Assert.True(runner.Transform.Position.X > 3f, "the runner was thrown ahead of the car");
    }

    /// <summary>
    /// A touch counts once however long it lasts: the box lies on the floor for most of the first
    /// 100 steps and still has one contact. Only parting and meeting again may add another.
    /// </summary>
    [Fact]
    public void Contacts_begin_once_per_touch_and_again_after_the_bodies_parted_and_met_again()
    {
        var floor = _runtime.Floor();
        var floorProbe = floor.SceneObject.Probe();
        var box = _runtime.At("box", new Vector3(0f, 1f, 0f));
        box.Box(Vector3.One);
        box.Body();
        var boxProbe = box.Probe();

        _runtime.Steps(100);
        Assert.Single(boxProbe.Contacts);
        Assert.Single(floorProbe.Contacts);
        Assert.Same(floor, boxProbe.Contacts[0].Other);
        PhysicsRig.Near(Vector3.UnitY, boxProbe.Contacts[0].Normal, 0.05f);
        // The fall of 0.5 m ends at about 3.1 m/s. Seen from the box the still floor approaches
        // upwards, hence the positive sign.
        Assert.True(boxProbe.Contacts[0].RelativeVelocity.Y > 2f, "the floor comes up at the falling box");

        // Lifting the box by its transform ends the touch, and the second fall of 1.5 m starts a
        // new one.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        _runtime.Steps(100);

        Assert.Equal(2, boxProbe.Contacts.Count);
        Assert.Equal(2, floorProbe.Contacts.Count);
        // The second contact must come from the second run, not from a bounce or a repeat during
        // the first.
        Assert.True(boxProbe.ContactSteps[1] > 100);
    }

    [Fact]
    public void A_contact_on_a_child_collider_reaches_the_child_and_the_bodys_object()
    {
        _runtime.Floor();
        var crate = _runtime.At("crate", new Vector3(0f, 2f, 0f));
        // The body's object has no collider of its own; the only one is on the foot below it.
        crate.Body();
        var crateProbe = crate.Probe();
        var foot = new SceneObject(_runtime, "foot", crate.Transform);
        var footBox = foot.Box(Vector3.One);
        var footProbe = foot.Probe();

        _runtime.Steps(80);

        // Both probes must name the child's collider, so the receiver on the parent can tell which
        // part was hit.
        Assert.Same(footBox, Assert.Single(crateProbe.Contacts).Collider);
        Assert.Same(footBox, Assert.Single(footProbe.Contacts).Collider);
        Assert.Same(crate.GetComponent<Rigidbody>(), footBox.AttachedRigidbody);
    }

    [Fact]
    public void A_runner_turned_dynamic_inside_a_standing_car_starts_touching_it_and_is_pushed_out()
    {
        var car = _runtime.At("car", Vector3.Zero);
        car.Box(new Vector3(2f, 1.5f, 1.5f));
        car.Body(kinematic: true);
        var runner = _runtime.At("runner", new Vector3(1.2f, -0.75f, 0f));
        runner.Runner();
        var body = runner.Body(kinematic: true, gravity: false);
        var probe = runner.Probe();
        _runtime.Steps(80);
        // The runner already overlaps the car, whose side is at x = 1, but two kinematic bodies
        // make no contact and both can fall asleep.
        Assert.Empty(probe.Contacts);
        Assert.True(body.IsSleeping);

        // The change has to wake the runner and start the touch although nothing has moved, since
        // the overlap was there all along.
        body.IsKinematic = false;
        _runtime.Steps(20);

        Assert.Single(probe.Contacts);
        Assert.True(runner.Transform.Position.X > 1.27f, $"runner at {runner.Transform.Position}");
    }

    [Fact]
    public void Kinematic_bodies_pass_through_static_ones_without_contacts()
    {
        _runtime.Floor();
        var wall = _runtime.At("wall", new Vector3(2f, 1f, 0f));
        wall.Box(new Vector3(0.5f, 2f, 2f));
        var wallProbe = wall.Probe();
        var car = _runtime.At("car", new Vector3(0f, 1f, 0f));
        car.Box(Vector3.One);
        car.Body(kinematic: true).Velocity = new Vector3(5f, 0f, 0f);

        // At 5 m/s for 0.8 s the car goes 4 m, right through the wall between 1.75 and 2.25. The
        // exact end position shows that it was not slowed.
        _runtime.Steps(40);

        Assert.Empty(wallProbe.Contacts);
        Assert.Equal(4f, car.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_fault_in_one_callback_is_logged_and_the_others_still_run()
    {
        _runtime.Floor();
        var box = _runtime.At("box", new Vector3(0f, 1f, 0f));
        box.Box(Vector3.One);
        box.Body();
        // The throwing probe is added before the one that is checked, and on the same object, so a
        // fault that ended the round of callbacks would leave the second probe empty.
        box.AddComponent<Probe>(p => p.WhenContact = (_, _) => throw new InvalidOperationException("boom"));
        var second = box.Probe();
        var logged = new List<string>();
        _runtime.Log.AddSink((_, message) => logged.Add(message));

        _runtime.Steps(60);

        Assert.Single(second.Contacts);
        Assert.Contains(logged, m => m.Contains("boom", StringComparison.Ordinal));
    }
}
