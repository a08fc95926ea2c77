/*
 * Compares a TransformAccessList with the transforms themselves. The first test mirrors each
 * swap-back removal in a plain list of transforms, then checks that index i of both gives the same
 * world point. The second offers transforms that the list must refuse and expects it to stay
 * empty.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Rendering;

namespace Varnisto.Engine.Tests.Core;

public class TransformAccessListTests
{
    // Each index keeps reading its own transform's point while parents move, a child changes parent, and removals
    // move the last one into the hole.
    [Fact]
    public void Each_index_follows_its_transform_through_moves_and_removals()
    {
        using var runtime = TestRuntime.Create();
        var crowd = runtime.Object("Crowd");
        var other = runtime.Object("Other");
        other.Transform.Position = new Vector3(-3f, 0f, 8f);
        var members = Enumerable.Range(0, 5).Select(i =>
        {
            // The figure, not the member, joins the list, so its point depends on a chain of
            // three: figure, member, crowd.
            var member = runtime.Object($"Member {i}", crowd.Transform);
            member.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            return runtime.Object($"Figure {i}", member.Transform).Transform;
        }).ToList();
        var list = new TransformAccessList(runtime);
        members.ForEach(list.Add);
        var local = new Vector3(0f, 1f, 0.5f);

        crowd.Transform.Position = new Vector3(10f, 0f, 2f);
        crowd.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        members[3].Parent!.SetParent(other.Transform, false);
        // Removing index 1 of figures 0 to 4 leaves 0, 4, 2, 3, and the plain list is edited to
        // match. Removing the last index then leaves 0, 4, 2 with nothing to move.
        list.RemoveAtSwapBack(1);
        members[1] = members[^1];
        members.RemoveAt(members.Count - 1);
        list.RemoveAtSwapBack(members.Count - 1);
        members.RemoveAt(members.Count - 1);

        Assert.Equal(members.Count, list.Count);
        for (var i = 0; i < members.Count; i++)
        {
            list.Prefetch(i);
            list.PrefetchParent(i);
            Assert.Equal(members[i].TransformPoint(local), list.PointFromLocals(i, local, out _), new VectorComparer(1e-4f));
        }
    }

    [Fact]
    public void Only_live_transforms_of_its_runtime_join()
    {
        using var runtime = TestRuntime.Create();
        using var elsewhere = TestRuntime.Create();
        var gone = runtime.Object("Gone");
        gone.Destroy();
        runtime.Ticks(1);
        var list = new TransformAccessList(runtime);

        Assert.Throws<ArgumentException>(() => list.Add(gone.Transform));
        Assert.Throws<ArgumentException>(() => list.Add(elsewhere.Object("Stranger").Transform));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAtSwapBack(0));
        // A refused Add must not leave a half-made entry behind.
        Assert.Equal(0, list.Count);
    }
}
