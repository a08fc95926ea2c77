using System.Numerics;

namespace Varnisto.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override float? Intersect(Ray ray)
    {
        var scale = Transform.LossyScale;
        var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Shapes.RaySphere(ray, Transform.TransformPoint(Center), radius);
    }
}
