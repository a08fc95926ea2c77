using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// This frame's instances of one shape at one detail, as raylib takes their transforms. An affine world
/// matrix's last column is (0, 0, 0, 1); each instance's colour is stored there instead and the lit shader
/// puts the column back.
/// </summary>
internal sealed class MeshGroup(MeshGroupKey key)
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public MeshGroupKey Key { get; } = key;

    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Takes a world matrix in row-vector form; raylib wants the transpose.</summary>
    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, _transforms.Length * 2);
        ref var t = ref _transforms[Count++];
        t = Matrix4x4.Transpose(world);
        t.M41 = color.R;
        t.M42 = color.G;
        t.M43 = color.B;
        t.M44 = color.A;
    }

    /// <summary>The colour of instance <paramref name="index"/> and its transform made whole again, for drawing without the shader.</summary>
    public Color Unpack(int index, out Matrix4x4 transform)
    {
        transform = _transforms[index];
        var color = new Color(transform.M41, transform.M42, transform.M43, transform.M44);
        transform.M41 = 0f;
        transform.M42 = 0f;
        transform.M43 = 0f;
        transform.M44 = 1f;
        return color;
    }
}
