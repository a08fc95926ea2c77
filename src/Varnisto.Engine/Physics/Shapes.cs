/*
 * Finds the distance along a ray to a sphere or capsule, null on a miss. Both methods normalize
 * the direction, so distances are in world units whatever its length. RayCapsule tries RaySphere
 * at up to three points of its segment and keeps the nearest hit.
 */
using System.Numerics;

namespace Varnisto.Engine.Physics;

internal static class Shapes
{
    public static float? RaySphere(Ray ray, Vector3 center, float radius)
    {
        var dir = Vector3.Normalize(ray.Direction);
        var oc = ray.Origin - center;
        var b = Vector3.Dot(oc, dir);
        var c = oc.LengthSquared() - radius * radius;
        // An origin inside or on the sphere hits at once.
        if (c <= 0)
            return 0f;
        var disc = b * b - c;
        // From outside, positive b means the sphere lies behind. Centre 5 ahead, radius 1: b = -5,
        // c = 24, disc = 1, distance 4.
        if (disc < 0 || b > 0)
            return null;
        return -b - MathF.Sqrt(disc);
    }

    public static float? RayCapsule(Ray ray, Vector3 a, Vector3 b, float radius)
    {
        // Closest approach between the ray and the segment, then a sphere test at that point of the segment.
        var dir = Vector3.Normalize(ray.Direction);
        var segment = b - a;
        var length = segment.Length();
        if (length < 1e-6f)
            return RaySphere(ray, a, radius);
        var axis = segment / length;
        var w = ray.Origin - a;
        var dd = Vector3.Dot(dir, axis);
        var denominator = 1f - dd * dd;
        float s;
        // A parallel ray would divide by nearly zero, so the origin's own projection is used.
        if (denominator < 1e-6f)
            s = Math.Clamp(Vector3.Dot(w, axis), 0f, length);
        else
            s = Math.Clamp((Vector3.Dot(w, axis) - dd * Vector3.Dot(w, dir)) / denominator, 0f, length);
        float? best = null;
        foreach (var along in (ReadOnlySpan<float>)[s, 0f, length])
        {
            var hit = RaySphere(ray, a + axis * along, radius);
            if (hit is { } t && (best is null || t < best))
                best = t;
        }
        return best;
    }
}
