/*
 * A sphere collider whose ray test, solver shape and volume take their radius from ScaledRadius,
 * so they follow the object's scale alike. The shape and volume also pass it through AtLeastSpeck,
 * while the ray test uses it as it is.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnisto.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    public override float? Intersect(Ray ray) =>
        Shapes.RaySphere(ray, Transform.TransformPoint(Center), ScaledRadius(Transform.LossyScale));

    internal override RigidBodyShape CreateShape(Vector3 scale, bool linked)
    {
        var radius = AtLeastSpeck(ScaledRadius(scale));
        return linked ? new LinkedSphereShape(this, radius) : new SphereShape(radius);
    }

    internal override float ScaledVolume(Vector3 scale)
    {
        var radius = AtLeastSpeck(ScaledRadius(scale));
        return 4f / 3f * MathF.PI * radius * radius * radius;
    }

    // The largest axis of a non-uniform scale, as a sphere cannot stretch.
    private float ScaledRadius(Vector3 scale)
    {
        // Abs keeps a mirrored scale from giving a negative radius: 0.5 at scale (1, -3, 2) gives
        // 1.5.
        var s = Vector3.Abs(scale);
        return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
