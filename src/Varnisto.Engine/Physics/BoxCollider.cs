/*
 * Keeps a box's size and turns it into a ray test, a solver shape and a volume. The ray test works
 * on the unscaled size, because the ray is brought into the object's local space, while
 * CreateShape and ScaledVolume share ScaledSize, so the volume that weighs the box fits the shape
 * the solver gets.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnisto.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    public override float? Intersect(Ray ray)
    {
        // Slab test in local space; the local direction keeps the world parameter, so t is a world distance.
        var local = ToLocal(ray);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = local.Origin[axis];
            var d = local.Direction[axis];
            // A ray parallel to these two faces would divide by almost zero, so only its origin
            // decides.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                    return null;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return null;
        }
        // Zero when the ray starts inside. A unit box at the origin met from x = -3 along +X gives
        // 2.5.
        return tMin;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool linked)
    {
        var size = ScaledSize(scale);
        return linked ? new LinkedBoxShape(this, size) : new BoxShape(size);
    }

    internal override float ScaledVolume(Vector3 scale)
    {
        var size = ScaledSize(scale);
        return size.X * size.Y * size.Z;
    }

    private Vector3 ScaledSize(Vector3 scale)
    {
        // A mirrored, negative scale still has to give positive extents.
        var size = Vector3.Abs(_size * scale);
        return new Vector3(AtLeastSpeck(size.X), AtLeastSpeck(size.Y), AtLeastSpeck(size.Z));
    }
}
