using System.Numerics;

namespace Varnisto.Engine.Physics;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;

    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    public override float? Intersect(Ray ray)
    {
        var axis = Direction switch
        {
            CapsuleAxis.X => Vector3.UnitX,
            CapsuleAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var scale = Transform.LossyScale;
        var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var half = MathF.Max(0f, Height * 0.5f - Radius);
        var a = Transform.TransformPoint(Center - axis * half);
        var b = Transform.TransformPoint(Center + axis * half);
        return Shapes.RayCapsule(ray, a, b, radius);
    }
}
