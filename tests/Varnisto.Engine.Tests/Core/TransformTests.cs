using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Rendering;

namespace Varnisto.Engine.Tests.Core;

public class TransformTests
{
    // A point worked out from the locals lands where the matrices put it, through turns and uneven scales, and the
    // scale it reports bounds how far the chain stretches any direction.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, -2f, 5f)]
    public void A_point_from_the_locals_matches_the_matrices(float x, float y, float z)
    {
        using var runtime = TestRuntime.Create();
        var root = new SceneObject(runtime, "Root");
        root.Transform.Position = new Vector3(4f, 0f, -3f);
        root.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var middle = new SceneObject(runtime, "Middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(1f, 0.5f, 2f);
        middle.Transform.LocalEulerAngles = new Vector3(20f, -70f, 10f);
        middle.Transform.LocalScale = new Vector3(1f, 0.5f, 1.5f);
        var leaf = new SceneObject(runtime, "Leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, -1f);
        leaf.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        var local = new Vector3(x, y, z);
        var point = leaf.Transform.TransformPointFromLocals(local, out var scale);

        Assert.Equal(leaf.Transform.TransformPoint(local), point, new VectorComparer(1e-4f));
        var world = leaf.Transform.LocalToWorld;
        foreach (var axis in (Vector3[])[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(Vector3.One)])
            Assert.True(Vector3.TransformNormal(axis, world).Length() <= scale + 1e-4f, $"{axis} stretched past {scale}.");
    }

    // A destroyed hierarchy hands its entries on to new objects: what it held stays readable on the old transforms,
    // and neither side's later changes reach the other, nor a live object put under a destroyed one.
    [Fact]
    public void Objects_made_after_a_destruction_do_not_share_values_with_the_destroyed()
    {
        using var runtime = TestRuntime.Create();
        var parent = runtime.Object("Old parent");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        var child = runtime.Object("Old child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        parent.Destroy();
        runtime.Ticks(1);

        var made = Enumerable.Range(0, 4).Select(i => runtime.Object($"New {i}")).ToList();
        foreach (var o in made)
            o.Transform.Position = new Vector3(-5f, 0f, 7f);
        Assert.Equal(new Vector3(1f, 2f, 3f), parent.Transform.Position);
        Assert.Equal(new Vector3(1f, 3f, 3f), child.Transform.Position);

        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(new Vector3(0f, 1f, 0f), child.Transform.Position);
        Assert.All(made, o => Assert.Equal(new Vector3(-5f, 0f, 7f), o.Transform.Position));

        // A point worked out from the locals follows the chain through the destroyed, too.
        var late = runtime.Object("Late", child.Transform);
        late.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        foreach (var t in (Transform[])[late.Transform, child.Transform, made[0].Transform])
            Assert.Equal(t.Position, t.TransformPointFromLocals(Vector3.Zero, out _));
    }

    // A move reaches every child still under the moved parent, whichever sibling left before, and none that left.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_move_reaches_the_children_that_stayed(int leaving)
    {
        using var runtime = TestRuntime.Create();
        var first = runtime.Object("First parent");
        var second = runtime.Object("Second parent");
        var children = Enumerable.Range(0, 3).Select(i => runtime.Object($"Child {i}", first.Transform)).ToArray();
        var destroyed = runtime.Object("Destroyed", first.Transform);
        foreach (var child in children)
            _ = child.Transform.Position;
        children[leaving].Transform.SetParent(second.Transform, keepWorldPosition: false);
        destroyed.Destroy();
        runtime.Ticks(1);

        first.Transform.Position = new Vector3(0f, 0f, 4f);
        second.Transform.Position = new Vector3(3f, 0f, 0f);
        for (var i = 0; i < children.Length; i++)
            Assert.Equal(i == leaving ? new Vector3(3f, 0f, 0f) : new Vector3(0f, 0f, 4f), children[i].Transform.Position);
    }
}
