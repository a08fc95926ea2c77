/*
 * Checks how impulses, spin and constraints change a body's motion. The expected values come from
 * the laws of motion: an impulse adds impulse / mass to the velocity, and a torque impulse adds
 * torque / inertia to the spin. Most tests switch gravity off, so that the change under test is
 * the only one. Some read the velocity before stepping, because an impulse takes effect at once.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class ImpulseTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>
    /// For the last case, (400, 200, 0) on 80 kg adds (5, 2.5, 0), so the velocity goes from (1, 0,
    /// 0) to (6, 2.5, 0). The starting velocity shows that an impulse adds to what is there.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, 0f)]
    [InlineData(2f, 3f, 0f, 0f)]
    [InlineData(0.5f, 0f, 4f, -2f)]
    [InlineData(80f, 400f, 200f, 0f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float x, float y, float z)
    {
        var ball = _runtime.At("ball", Vector3.Zero);
        ball.Sphere(0.5f);
        var body = ball.Body(mass: mass, gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        var impulse = new Vector3(x, y, z);

        body.AddImpulse(impulse);

        PhysicsRig.Near(new Vector3(1f, 0f, 0f) + impulse / mass, body.Velocity, 1e-4f);
        // One step then has to carry the ball by that velocity times 0.02 s; in the last case that
        // is (0.12, 0.05, 0).
        _runtime.Steps(1);
        PhysicsRig.Near((new Vector3(1f, 0f, 0f) + impulse / mass) * PhysicsRig.Step, ball.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The sizes written into these formulas must match the shapes the test builds: a radius of 0.5
    /// and a box of 1 x 2 x 3. The sphere comes to 0.2 on each axis, the box to (3.25, 2.5, 1.25).
    /// </summary>
    public static TheoryData<string, float, Vector3> TorqueCases => new()
    {
        // Sphere: I = 2/5 m r^2 on every axis.
        { "sphere", 2f, new Vector3(0.4f * 2f * 0.25f) },
        // Box 1 x 2 x 3: I = m/12 (b^2 + c^2) about each axis.
        { "box", 3f, new Vector3(3f / 12f * (4f + 9f), 3f / 12f * (1f + 9f), 3f / 12f * (1f + 4f)) },
    };

    [Theory]
    [MemberData(nameof(TorqueCases))]
    public void A_torque_impulse_changes_spin_by_the_inverse_inertia(string shape, float mass, Vector3 inertia)
    {
        var spinner = _runtime.At("spinner", Vector3.Zero);
        if (shape == "sphere")
            spinner.Sphere(0.5f);
        else
            spinner.Box(new Vector3(1f, 2f, 3f));
        var body = spinner.Body(mass: mass, gravity: false);
        var torque = new Vector3(0.3f, -0.2f, 0.1f);

        body.AddTorqueImpulse(torque);

        // The division is made axis by axis, which holds because the body has not turned and its
        // own axes are still those of the world. The sphere gets (1.5, -1, 0.5) rad/s.
        PhysicsRig.Near(torque / inertia, body.AngularVelocity, 1e-4f);
    }

    [Fact]
    public void An_impulse_wakes_a_sleeping_body()
    {
        _runtime.Floor();
        var box = _runtime.At("box", new Vector3(0f, 0.5f, 0f));
        box.Box(Vector3.One);
        var body = box.Body();
        // The box starts right on the floor, so these 2 s are only for it to fall asleep.
        _runtime.Steps(100);
        Assert.True(body.IsSleeping);

        body.AddImpulse(new Vector3(0f, 5f, 0f));
        _runtime.Steps(5);

        Assert.False(body.IsSleeping);
        // Being awake is not enough: the impulse given during sleep must also have lifted the box
        // by 0.3 m within 0.1 s.
        Assert.True(box.Transform.Position.Y > 0.8f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_impulses()
    {
        var mover = _runtime.At("mover", Vector3.Zero);
        mover.Box(Vector3.One);
        var body = mover.Body(kinematic: true);

        body.AddImpulse(new Vector3(5f, 0f, 0f));
        body.AddTorqueImpulse(new Vector3(5f, 0f, 0f));
        // The steps would bring out an impulse that was stored and applied later.
        _runtime.Steps(3);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, true, false, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, false, true, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, false, false, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, true)]
    public void Frozen_rotations_stay_frozen(RigidbodyConstraints constraints, bool x, bool y, bool z)
    {
        var spinner = _runtime.At("spinner", Vector3.Zero);
        spinner.Sphere(0.5f);
        var body = spinner.Body(gravity: false);
        body.Constraints = constraints;

        // Spin is given in two ways, by impulse and by setting the velocity, and a frozen axis has
        // to refuse both.
        body.AddTorqueImpulse(new Vector3(1f, 1f, 1f));
        body.AngularVelocity += new Vector3(1f, 1f, 1f);
        _runtime.Steps(10);

        var spin = body.AngularVelocity;
        // Checks both directions: a frozen axis has exactly zero spin, and a free one must still
        // have some, so freezing too much fails as well.
        Assert.Equal((x, y, z), (spin.X == 0f, spin.Y == 0f, spin.Z == 0f));
        if (constraints == RigidbodyConstraints.FreezeRotation)
            Assert.Equal(Quaternion.Identity, spinner.Transform.Rotation);
    }

    [Fact]
    public void A_fully_frozen_rotation_survives_an_off_centre_hit()
    {
        var target = _runtime.At("target", Vector3.Zero);
        target.Box(new Vector3(1f, 3f, 1f));
        var body = target.Body(gravity: false);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The hit lands 1.2 m above the middle of a box 3 m tall, so without the freeze it would
        // tip the box.
        var hammer = _runtime.At("hammer", new Vector3(-2f, 1.2f, 0f));
        hammer.Sphere(0.3f);
        hammer.Body(mass: 5f, gravity: false).Velocity = new Vector3(8f, 0f, 0f);

        _runtime.Steps(30);

        Assert.True(target.Transform.Position.X > 0.5f);
        // Exact equality, because even a tiny turn per step would add up.
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
    }

    [Fact]
    public void A_frozen_position_axis_keeps_a_body_from_falling()
    {
        var hanging = _runtime.At("hanging", new Vector3(0f, 3f, 0f));
        hanging.Sphere(0.5f);
        var body = hanging.Body();
        // Gravity stays on here. Left free, the ball would drop almost 0.8 m in these 20 steps,
        // while x must still move: 1 m/s for 0.4 s, with 0.3 m as the lower limit.
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        body.Velocity = new Vector3(1f, 0f, 0f);

        _runtime.Steps(20);

        Assert.Equal(3f, hanging.Transform.Position.Y, 1e-4f);
        Assert.True(hanging.Transform.Position.X > 0.3f);
    }
}
