using System.Numerics;

namespace Varnisto.Engine.Raylib;

/// <summary>This frame's instances of one shape at one detail in one colour, as raylib takes their transforms.</summary>
internal sealed class MeshGroup(MeshGroupKey key)
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public MeshGroupKey Key { get; } = key;

    public bool Translucent { get; } = key.Color.A < 0.999f;

    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Takes a world matrix in row-vector form; raylib wants the transpose.</summary>
    public void Add(in Matrix4x4 world)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = Matrix4x4.Transpose(world);
    }
}
