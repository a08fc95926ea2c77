using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>The geometry of each <see cref="MeshShape"/>, built once per host.</summary>
public static class PrimitiveMeshes
{
    private const int Segments = 16;
    private const int SphereRings = 10;

    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Capsule => Capsule(),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    private static MeshData Cube()
    {
        var builder = new MeshBuilder();
        // Each face as (normal, u, v) with u × v = normal.
        Face(builder, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(builder, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(builder, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(builder, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(builder, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(builder, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return builder.Build();
    }

    private static void Face(MeshBuilder builder, Vector3 normal, Vector3 u, Vector3 v)
    {
        var centre = normal * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        builder.AddQuad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, normal);
    }

    private static MeshData Sphere()
    {
        Span<Vector4> profile = stackalloc Vector4[SphereRings + 1];
        for (var k = 0; k <= SphereRings; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * k / SphereRings - MathF.PI / 2f);
            profile[k] = new Vector4(k == 0 || k == SphereRings ? 0f : 0.5f * cos, 0.5f * sin, cos, sin);
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, Segments);
        return builder.Build();
    }

    private static MeshData Cylinder()
    {
        var builder = new MeshBuilder();
        builder.AddLathe([new Vector4(0.5f, -1f, 1f, 0f), new Vector4(0.5f, 1f, 1f, 0f)], Segments);
        builder.AddDisc(0.5f, 1f, facingUp: true, Segments);
        builder.AddDisc(0.5f, -1f, facingUp: false, Segments);
        return builder.Build();
    }

    private static MeshData Capsule()
    {
        const int half = SphereRings / 2;
        Span<Vector4> profile = stackalloc Vector4[2 * (half + 1)];
        for (var k = 0; k <= half; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * k / half - MathF.PI / 2f);
            profile[k] = new Vector4(k == 0 ? 0f : 0.5f * cos, -0.5f + 0.5f * sin, cos, sin);
            var (topSin, topCos) = MathF.SinCos(MathF.PI / 2f * k / half);
            profile[half + 1 + k] = new Vector4(k == half ? 0f : 0.5f * topCos, 0.5f + 0.5f * topSin, topCos, topSin);
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, Segments);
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

    private static MeshData Cone()
    {
        // The side leans in by 0.5 over a rise of 1, so its normal is (1, 0.5) before normalising.
        var builder = new MeshBuilder();
        builder.AddLathe([new Vector4(0.5f, -0.5f, 1f, 0.5f), new Vector4(0f, 0.5f, 1f, 0.5f)], Segments);
        builder.AddDisc(0.5f, -0.5f, facingUp: false, Segments);
        return builder.Build();
    }
}
