/*
 * Throws a capsule hard along the ground and checks that it falls asleep with rolling friction and
 * not without, and that a kinematic car then wakes and moves it. Both tests start from the same
 * throw and run 400 steps, or 8 seconds, before looking at the body. Each makes its own runtime
 * and disposes it at the end.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

/// <summary>A thrown runner comes to rest and sleeps, and a car still knocks it again.</summary>
public sealed class SettlingTests
{
    private static Rigidbody ThrownRunner(GameRuntime runtime, float rollingFriction)
    {
        GroundPlane.Create(runtime);
        var runner = runtime.At("runner", new Vector3(0f, 0.01f, 0f));
        runner.Runner();
        var body = runner.Body();
        body.Detection = DetectionMode.Continuous;
        body.RollingFriction = rollingFriction;
        body.SleepThreshold = 0.8f;
        runtime.Steps(1);
        // With mass 1 this is a launch velocity of (12, 8, 16): mostly sideways, with enough lift
        // to leave the ground.
        body.AddImpulse(new Vector3(0.6f, 0.4f, 0.8f) * 20f);
        body.AddTorqueImpulse(new Vector3(0.6f, 0f, 0.8f) * 12f);
        return body;
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(0f, false)]
    public void Only_rolling_friction_brings_a_thrown_capsule_to_sleep(float rollingFriction, bool sleeps)
    {
        using var runtime = PhysicsRig.Runtime();
        var body = ThrownRunner(runtime, rollingFriction);
        runtime.Steps(400);
        Assert.Equal(sleeps, body.IsSleeping);
        // The position is the capsule's foot, about 0.3 up when it lies flat. The range rules out
        // a body that sank into the ground or is still in the air.
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.6f);
    }

    [Fact]
    public void A_sleeping_body_is_woken_and_knocked_by_a_moving_kinematic_one()
    {
        using var runtime = PhysicsRig.Runtime();
        var body = ThrownRunner(runtime, 4f);
        runtime.Steps(400);
        Assert.True(body.IsSleeping);
        // Added after the body fell asleep, so contacts from the throw are not in the list.
        var probe = body.SceneObject.Probe();
        var rest = body.Transform.Position;

        var car = runtime.At("car", rest + new Vector3(-6f, 0.8f, 0f));
        car.Box(new Vector3(2f, 1.5f, 2f));
        var carBody = car.Body(kinematic: true);
        for (var i = 0; i < 60; i++)
        {
            // 60 moves of 0.2 carry the car 12 along x, from 6 before the resting place to 6 past
            // it.
            carBody.MovePosition(car.Transform.Position + new Vector3(0.2f, 0f, 0f));
            runtime.Steps(1);
        }

        Assert.Contains(probe.Contacts, c => c.OtherObject == car);
        Assert.True(Vector3.Distance(rest, body.Transform.Position) > 1f, $"It stayed at {body.Transform.Position}.");
    }
}
