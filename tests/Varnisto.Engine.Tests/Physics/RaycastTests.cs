/*
 * Checks what a ray reports: the distance and point on each kind of shape, which collider wins,
 * which ones are passed over, and whether a moved body is found where it now is. The rays all
 * start at y = 10 and point straight down, so the expected distance is 10 minus the height of the
 * surface. Apart from the last test no steps are run, so colliders must be open to rays, or gone
 * from them, as soon as they are added, changed or removed.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class RaycastTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    private static readonly Ray _down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    /// <summary>
    /// The tops are at 1 for the box and the sphere, at 1.5 for a capsule of height 3 centred on
    /// the origin, and at 2 for the box, whose half height of 1 is doubled by the scale.
    /// </summary>
    [Theory]
    [InlineData("box", 9f)]
    [InlineData("sphere", 9f)]
    [InlineData("capsule", 8.5f)]
    [InlineData("scaled box", 8f)]
    public void A_ray_finds_each_shape_at_its_surface(string shape, float distance)
    {
        var target = _runtime.At("target", Vector3.Zero);
        switch (shape)
        {
            case "box":
                target.Box(new Vector3(2f, 2f, 2f));
                break;
            case "sphere":
                target.Sphere(1f);
                break;
            case "capsule":
                // The rig's runner is not used here because its centre is raised; this capsule
                // stays centred on the object.
                target.AddComponent<CapsuleCollider>(c => c.Height = 3f);
                break;
            case "scaled box":
                target.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                target.Box(new Vector3(2f, 2f, 2f));
                break;
        }

        Assert.True(_runtime.Physics.Raycast(_down, 100f, LayerMask.Everything, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-4f);
        PhysicsRig.Near(new Vector3(0f, 10f - distance, 0f), hit.Point, 1e-4f);
    }

    [Fact]
    public void The_nearest_collider_on_the_mask_wins_and_triggers_count()
    {
        // The ray meets the sphere's top at 4.5 after 5.5 and the box's top at 0.5 after 9.5. The
        // sphere wins although it is a trigger, until the mask for layer 3 leaves it out.
        var low = _runtime.At("low", Vector3.Zero, layer: 3).Box(Vector3.One);
        var high = _runtime.At("high", new Vector3(0f, 4f, 0f), layer: 5).Sphere(0.5f, trigger: true);

        Assert.True(_runtime.Physics.Raycast(_down, 100f, LayerMask.Everything, out var any));
        Assert.True(_runtime.Physics.Raycast(_down, 100f, LayerMask.Of(3), out var masked));
        Assert.False(_runtime.Physics.Raycast(_down, 100f, LayerMask.Of(4)));
        // The layer is right but the box is 9.5 away, beyond the limit of 5.
        Assert.False(_runtime.Physics.Raycast(_down, 5f, LayerMask.Of(3)));

        Assert.Same(high, any.Collider);
        Assert.Same(low, masked.Collider);
    }

    [Fact]
    public void Destroyed_disabled_and_inactive_colliders_are_not_hit()
    {
        var destroyed = _runtime.At("destroyed", Vector3.Zero);
        destroyed.Box(Vector3.One);
        var disabled = _runtime.At("disabled", new Vector3(0f, 2f, 0f)).Box(Vector3.One);
        var inactive = _runtime.At("inactive", new Vector3(0f, 4f, 0f));
        inactive.Box(Vector3.One);
        // Lies below the other three on the same ray, so any one of them still present would be
        // hit first.
        var kept = _runtime.At("kept", new Vector3(0f, -3f, 0f)).Box(Vector3.One);

        destroyed.Destroy();
        disabled.Enabled = false;
        inactive.SetActive(false);

        Assert.True(_runtime.Physics.Raycast(_down, 100f, LayerMask.Everything, out var hit));
        Assert.Same(kept, hit.Collider);
    }

    [Fact]
    public void A_ray_follows_a_body_that_the_solver_moved()
    {
        _runtime.Floor();
        var ball = _runtime.At("ball", new Vector3(0f, 5f, 0f));
        var sphere = ball.Sphere(0.5f);
        ball.Body();

        // Two seconds are enough for the ball to drop 4.5 and settle with its centre at 0.5. Its
        // top is then at 1, hence the distance of 9, with some slack for how the solver rests it.
        _runtime.Steps(100);

        Assert.True(_runtime.Physics.Raycast(_down, 100f, LayerMask.Everything, out var hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(9f, hit.Distance, 0.03f);
    }
}
