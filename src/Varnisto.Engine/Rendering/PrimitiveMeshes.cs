using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>The geometry of each <see cref="MeshShape"/>, built once per host.</summary>
public static class PrimitiveMeshes
{
    public static MeshData Build(MeshShape shape, MeshDetail detail = MeshDetail.High)
    {
        var segments = detail == MeshDetail.High ? 16 : 6;
        var rings = detail == MeshDetail.High ? 10 : 4;
        return shape switch
        {
            MeshShape.Cube => Cube(),
            MeshShape.Sphere => Sphere(segments, rings),
            MeshShape.Cylinder => Cylinder(segments),
            MeshShape.Capsule => Capsule(segments, rings),
            MeshShape.Plane => Plane(),
            MeshShape.Cone => Cone(segments),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
        };
    }

    /// <summary>Radius of the ball around the origin that holds the unit shape.</summary>
    public static float BoundingRadius(MeshShape shape) => shape switch
    {
        MeshShape.Cube => 0.8661f,
        MeshShape.Sphere => 0.5f,
        MeshShape.Cylinder => 1.1181f,
        MeshShape.Capsule => 1f,
        MeshShape.Plane => 7.0711f,
        MeshShape.Cone => 0.7072f,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// The cube's +x, +y and +z faces. An eye never sees both faces of one axis, so a host that gives each
    /// face a half turn about the next axis (x about y, y about z, z about x) when the eye is on the far side
    /// draws the whole box with half its triangles.
    /// </summary>
    public static MeshData NearFacesOfCube()
    {
        var builder = new MeshBuilder();
        AddPositiveFaces(builder);
        return builder.Build();
    }

    /// <summary>
    /// The upper half of the sphere at a detail. An eye sees at most the half of a ball that faces it, so a
    /// host that turns the pole towards the eye draws the whole ball with fewer triangles. Its rim is then
    /// the outline, so the coarse cut goes round in more segments than the coarse ball, but in a single band
    /// from rim to pole: what small balls show is their outline, and the normals keep their shading round.
    /// </summary>
    public static MeshData NearHalfOfSphere(MeshDetail detail)
    {
        var (segments, bands) = detail == MeshDetail.High ? (16, 5) : (8, 1);
        Span<Vector4> profile = stackalloc Vector4[bands + 1];
        for (var k = 0; k <= bands; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * k / bands);
            profile[k] = new Vector4(k == bands ? 0f : 0.5f * cos, 0.5f * sin, cos, sin);
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, segments);
        return builder.Build();
    }

    private static MeshData Cube()
    {
        var builder = new MeshBuilder();
        AddPositiveFaces(builder);
        // Each face as (normal, u, v) with u × v = normal.
        Face(builder, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(builder, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(builder, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return builder.Build();
    }

    private static void AddPositiveFaces(MeshBuilder builder)
    {
        Face(builder, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(builder, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(builder, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    private static void Face(MeshBuilder builder, Vector3 normal, Vector3 u, Vector3 v)
    {
        var centre = normal * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        builder.AddQuad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, normal);
    }

    private static MeshData Sphere(int segments, int rings)
    {
        Span<Vector4> profile = stackalloc Vector4[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * k / rings - MathF.PI / 2f);
            profile[k] = new Vector4(k == 0 || k == rings ? 0f : 0.5f * cos, 0.5f * sin, cos, sin);
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, segments);
        return builder.Build();
    }

    private static MeshData Cylinder(int segments)
    {
        var builder = new MeshBuilder();
        builder.AddLathe([new Vector4(0.5f, -1f, 1f, 0f), new Vector4(0.5f, 1f, 1f, 0f)], segments);
        builder.AddDisc(0.5f, 1f, facingUp: true, segments);
        builder.AddDisc(0.5f, -1f, facingUp: false, segments);
        return builder.Build();
    }

    private static MeshData Capsule(int segments, int rings)
    {
        var half = rings / 2;
        Span<Vector4> profile = stackalloc Vector4[2 * (half + 1)];
        for (var k = 0; k <= half; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * k / half - MathF.PI / 2f);
            profile[k] = new Vector4(k == 0 ? 0f : 0.5f * cos, -0.5f + 0.5f * sin, cos, sin);
            var (topSin, topCos) = MathF.SinCos(MathF.PI / 2f * k / half);
            profile[half + 1 + k] = new Vector4(k == half ? 0f : 0.5f * topCos, 0.5f + 0.5f * topSin, topCos, topSin);
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, segments);
        return builder.Build();
    }

    private static MeshData Plane()
    {
        var builder = new MeshBuilder();
        var u = new Vector3(0f, 0f, 5f);
        var v = new Vector3(5f, 0f, 0f);
        builder.AddQuad(-u - v, u - v, u + v, -u + v, Vector3.UnitY);
        return builder.Build();
    }

    private static MeshData Cone(int segments)
    {
        // The side leans in by 0.5 over a rise of 1, so its normal is (1, 0.5) before normalising.
        var builder = new MeshBuilder();
        builder.AddLathe([new Vector4(0.5f, -0.5f, 1f, 0.5f), new Vector4(0f, 0.5f, 1f, 0.5f)], segments);
        builder.AddDisc(0.5f, -0.5f, facingUp: false, segments);
        return builder.Build();
    }
}
