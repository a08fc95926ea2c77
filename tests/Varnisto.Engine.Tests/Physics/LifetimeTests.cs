/*
 * Checks what becomes of the physics world when an object, a collider, a body or the whole runtime
 * goes away, also from inside a callback. Each test builds a small scene with the rig's helpers,
 * takes something out through Apply or directly, runs more steps, and then reads probes, positions
 * and body counts. The runtime field is not shared between cases, because xUnit makes a new
 * instance of the class for each one.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class LifetimeTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>
    /// Destroy and Deactivate act on the whole object, the next two on its collider alone, and
    /// DestroyBody on its Rigidbody alone.
    /// </summary>
    public enum Leave
    {
        Destroy,
        Deactivate,
        DestroyCollider,
        DisableCollider,
        DestroyBody,
    }

    /// <summary>
    /// Without gravity the runner hovers where it is put, so these scenes need no floor and any
    /// shift in its position comes from a touch.
    /// </summary>
    private (SceneObject Runner, Probe Probe) StandingRunner(Vector3 position)
    {
        var runner = _runtime.At("runner", position);
        runner.Runner();
        runner.Body(gravity: false);
        return (runner, runner.Probe());
    }

    /// <summary>
    /// The collider and body cases need that component to be on the object, as the lookup result is
    /// used at once.
    /// </summary>
    private static void Apply(Leave leave, SceneObject sceneObject)
    {
        switch (leave)
        {
            case Leave.Destroy:
                sceneObject.Destroy();
                break;
            case Leave.Deactivate:
                sceneObject.SetActive(false);
                break;
            case Leave.DestroyCollider:
                sceneObject.GetComponent<Collider>()!.Destroy();
                break;
            case Leave.DisableCollider:
                sceneObject.GetComponent<Collider>()!.Enabled = false;
                break;
            case Leave.DestroyBody:
                sceneObject.GetComponent<Rigidbody>()!.Destroy();
                break;
        }
    }

    [Fact]
    public void Disposing_the_runtime_frees_the_solver_and_refuses_later_bodies()
    {
        _runtime.Floor();
        var ball = _runtime.At("ball", new Vector3(0f, 2f, 0f));
        ball.Sphere(0.5f);
        // The solver world is fetched while the runtime is alive, so that its own disposal can be
        // checked afterwards.
        var solver = ball.Body().Body!.Body.World;
        _runtime.Steps(3);

        _runtime.Dispose();

        Assert.True(_runtime.Physics.IsDisposed);
        Assert.True(solver.IsDisposed);
        var late = _runtime.At("late", Vector3.Zero);
        // A scene object can still be made after disposal; adding the collider is what throws.
        Assert.Throws<ObjectDisposedException>(() => late.Sphere(0.5f));
    }

    /// <summary>
    /// The number is how many bodies the case takes out of the count. Losing or disabling a
    /// collider leaves the Rigidbody counted, hence 0.
    /// </summary>
    [Theory]
    [InlineData(Leave.Destroy, 1)]
    [InlineData(Leave.Deactivate, 1)]
    [InlineData(Leave.DestroyCollider, 0)]
    [InlineData(Leave.DisableCollider, 0)]
    public void An_object_that_left_the_world_is_neither_touched_nor_reported(Leave leave, int bodiesGone)
    {
        // The car's front at -2.5 and the runner's side at -0.3 leave a gap of 2.2, which is 11
        // steps at 0.2 each. In 41 steps the car gets to about x = 5.2, so a runner still in the
        // world would have been hit.
        var car = _runtime.At("car", new Vector3(-3f, 0.9f, 0f));
        car.Box(Vector3.One);
        car.Body(kinematic: true).Velocity = new Vector3(10f, 0f, 0f);
        var carProbe = car.Probe();
        var (runner, runnerProbe) = StandingRunner(Vector3.Zero);
        _runtime.Steps(1);
        var bodies = _runtime.Physics.BodyCount;

        Apply(leave, runner);
        _runtime.Steps(40);

        Assert.Empty(carProbe.Contacts);
        Assert.Empty(runnerProbe.Contacts);
        Assert.Equal(bodies - bodiesGone, _runtime.Physics.BodyCount);
        Assert.Equal(0f, runner.Transform.Position.X);
    }

    [Fact]
    public void A_rigidbody_destroyed_on_its_own_leaves_its_collider_static()
    {
        var (runner, _) = StandingRunner(Vector3.Zero);
        var capsule = runner.GetComponent<CapsuleCollider>()!;
        _runtime.Steps(1);
        Assert.NotNull(capsule.AttachedRigidbody);

        Apply(Leave.DestroyBody, runner);
        _runtime.Steps(1);

        Assert.Null(capsule.AttachedRigidbody);
        // There is no floor, so just the capsule can stop the ball: its top is at 1.8, and a
        // radius of 0.5 puts the resting centre at 2.3.
        var ball = _runtime.At("ball", new Vector3(0f, 3f, 0f));
        ball.Sphere(0.5f);
        ball.Body();
        _runtime.Steps(100);
        Assert.Equal(2.3f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void An_object_back_in_the_world_enters_its_volume_again()
    {
        var volume = _runtime.At("volume", Vector3.Zero).Box(new Vector3(4f, 4f, 4f), trigger: true);
        var (runner, probe) = StandingRunner(Vector3.Zero);
        _runtime.Steps(2);
        Assert.Single(probe.Entered);

        runner.SetActive(false);
        _runtime.Steps(2);
        runner.SetActive(true);
        _runtime.Steps(2);

        Assert.Equal([volume, volume], probe.Entered);
        // Deactivating drops the overlap without reporting an exit, and so coming back counts as a
        // new entry.
        Assert.Empty(probe.Exited);
    }

    [Fact]
    public void An_object_destroyed_in_a_callback_gets_no_callback_after_it()
    {
        var volume = _runtime.At("finish", Vector3.Zero).Box(new Vector3(6f, 4f, 4f), trigger: true);
        var (first, firstProbe) = StandingRunner(new Vector3(-1f, 0f, -5f));
        var (second, secondProbe) = StandingRunner(new Vector3(1f, 0f, -5f));
        // Both runners land in the volume in the same step. The first one's callback destroys the
        // second while its entry is still due, and that entry must then be dropped.
        firstProbe.WhenEntered = (_, _) => second.Destroy();
        _runtime.Steps(1);

        first.Transform.Position = new Vector3(-1f, 0f, 0f);
        second.Transform.Position = new Vector3(1f, 0f, 0f);
        _runtime.Steps(2);

        Assert.Same(volume, Assert.Single(firstProbe.Entered));
        Assert.Empty(secondProbe.Entered);
    }

    /// <summary>
    /// The limit of -0.15 tells falling from resting: one step of 0.02 in free fall passes it if
    /// gravity is above 7.5, while a ball held up by the crate stays near zero.
    /// </summary>
    [Theory]
    [InlineData(Leave.Destroy, true)]
    [InlineData(Leave.DestroyCollider, true)]
    [InlineData(Leave.Destroy, false)]
    [InlineData(Leave.DestroyCollider, false)]
    public void What_is_destroyed_in_a_callback_is_gone_for_the_remaining_steps_of_its_frame(Leave leave, bool dynamicCrate)
    {
        _runtime.Floor();
        var crate = _runtime.At("crate", new Vector3(0f, 0.5f, 0f));
        crate.Box(Vector3.One);
        if (dynamicCrate)
            crate.Body();
        var ball = _runtime.At("ball", new Vector3(0f, 1.5f, 0f));
        ball.Sphere(0.5f);
        var ballBody = ball.Body();
        crate.AddComponent<Probe>(p => p.WhenContact = (_, contact) =>
        {
            // A crate with a body also touches the floor; without this test that contact could
            // remove it before the ball's does.
            if (contact.OtherObject == ball)
                Apply(leave, crate);
        });

        // Five steps in one frame: the ball settles onto the crate in the fourth, and the crate goes in its callbacks.
        _runtime.Tick(0.1f);

        // Had the crate stayed for the fifth step, the ball would rest on it.
        Assert.True(ballBody.Velocity.Y < -0.15f, $"ball velocity {ballBody.Velocity}");
    }
}
