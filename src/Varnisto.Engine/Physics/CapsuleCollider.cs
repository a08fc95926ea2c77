/*
 * Describes a capsule by radius, total height and axis, and derives from them a ray test and the
 * solver's shape and volume. The solver knows only a capsule along Y, so CreateShape ignores the
 * axis and Rebuild in PhysicsWorld turns the shape by AxisRotation. ScaledSize feeds both the
 * shape and its volume, and each setter reports through GeometryChanged so that a collider on a
 * body is reshaped.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnisto.Engine.Physics;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            GeometryChanged();
        }
    }

    // The solver's capsule stands along Y.
    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public override float? Intersect(Ray ray)
    {
        var axis = Axis;
        var scale = Transform.LossyScale;
        var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Half the distance between the cap centres, before scaling: height 2 and radius 0.5 give
        // 0.5. A height below the diameter gives zero, so both ends coincide and the capsule is a
        // sphere.
        var half = MathF.Max(0f, Height * 0.5f - Radius);
        var a = Transform.TransformPoint(Center - axis * half);
        var b = Transform.TransformPoint(Center + axis * half);
        return Shapes.RayCapsule(ray, a, b, radius);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool linked)
    {
        var (radius, length) = ScaledSize(scale);
        return linked ? new LinkedCapsuleShape(this, radius, length) : new CapsuleShape(radius, length);
    }

    internal override float ScaledVolume(Vector3 scale)
    {
        var (radius, length) = ScaledSize(scale);
        // A cylinder plus the two caps, which make one whole sphere: radius 0.5 and length 1 give
        // about 1.31.
        return MathF.PI * radius * radius * (length + 4f / 3f * radius);
    }

    private Vector3 Axis => _direction switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    // The radius takes the larger scale across the axis, the straight part the scale along it.
    private (float Radius, float Length) ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // Only the part between the caps stretches along the axis: height 2, radius 0.5 and a
        // scale of 3 give a length of 3.
        var straight = MathF.Max(0f, _height - 2f * _radius) * along;
        return (AtLeastSpeck(_radius * across), straight);
    }
}
