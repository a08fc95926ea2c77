/*
 * Checks the matrix a MeshRenderer gives for its size, its offset and its object's transform
 * against the same product written out by hand. The part hangs tilted under a turned, unevenly
 * scaled parent, so factors taken in another order would give other numbers.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class MeshRendererTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 0.35f, 0.4f, 0.35f, 0f, 1f, 0f)]
    [InlineData(-10f, 200f, 2f, 0.5f, 3f, 0.1f, -0.3f, 2f)]
    public void The_world_matrix_scales_the_shape_then_offsets_it_inside_its_object(
        float pitch, float yaw, float sizeX, float sizeY, float sizeZ, float offsetX, float offsetY, float offsetZ)
    {
        var parent = new SceneObject(_runtime, "Runner");
        parent.Transform.Position = new Vector3(4, 0, 9);
        parent.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        parent.Transform.LocalScale = new Vector3(1.5f, 2f, 1.5f);
        var part = new SceneObject(_runtime, "Arm", parent.Transform);
        part.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0);
        part.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
        var renderer = part.AddComponent<MeshRenderer>(r =>
        {
            r.Size = new Vector3(sizeX, sizeY, sizeZ);
            r.Offset = new Vector3(offsetX, offsetY, offsetZ);
        });
        // System.Numerics treats vectors as rows, so the leftmost factor acts first: size, then
        // offset, then the object's transform. Size therefore does not stretch the offset: with a
        // size of 2 and an offset of 0.1 along x, the shape's centre lies at 0.1 in the object's
        // space, not 0.2.
        var expected = Matrix4x4.CreateScale(renderer.Size) * Matrix4x4.CreateTranslation(renderer.Offset) * part.Transform.LocalToWorld;

        var actual = renderer.WorldMatrix;

        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.Equal(expected[row, column], actual[row, column], 1e-4f);
        }
    }
}
