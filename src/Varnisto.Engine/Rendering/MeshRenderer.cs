using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>One built-in shape in one flat colour; a figure is a few of these on child objects.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a soft blob on the ground beneath; meant for the one part of a figure that stands on it.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Where the shape's centre sits in the object's own space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Scale of the unit shape in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>From the unit shape to the world.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;

    private protected override void AddTo(RenderWorld world) => world.Meshes.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Meshes.Remove(this);
}
