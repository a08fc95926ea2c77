using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>One built-in shape in one flat colour; a figure is a few of these on child objects.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a soft blob on the ground beneath; meant for the one part of a figure that stands on it.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Drawn with the coarse cut even up close, for a shape whose facets are its look, such as a gem.</summary>
    public bool Faceted { get; set; }

    /// <summary>Where the shape's centre sits in the object's own space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Scale of the unit shape in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>From the unit shape to the world: scaled by the size, moved by the offset, then the object's own.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            // Written out because it runs for every renderer every frame; equals Scale(Size) * Translation(Offset) * LocalToWorld.
            var world = Transform.LocalToWorld;
            var size = Size;
            var offset = Offset;
            return new Matrix4x4(
                world.M11 * size.X, world.M12 * size.X, world.M13 * size.X, world.M14 * size.X,
                world.M21 * size.Y, world.M22 * size.Y, world.M23 * size.Y, world.M24 * size.Y,
                world.M31 * size.Z, world.M32 * size.Z, world.M33 * size.Z, world.M34 * size.Z,
                offset.X * world.M11 + offset.Y * world.M21 + offset.Z * world.M31 + world.M41,
                offset.X * world.M12 + offset.Y * world.M22 + offset.Z * world.M32 + world.M42,
                offset.X * world.M13 + offset.Y * world.M23 + offset.Z * world.M33 + world.M43,
                offset.X * world.M14 + offset.Y * world.M24 + offset.Z * world.M34 + world.M44);
        }
    }

    private protected override void AddTo(RenderWorld world) => world.Meshes.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Meshes.Remove(this);
}
