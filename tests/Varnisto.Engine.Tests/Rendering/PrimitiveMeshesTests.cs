/*
 * Checks the geometry of the built-in meshes: winding, normals, sizes, bounding radii and how much
 * the coarse cut saves. The tests work on the raw positions, normals and indices, reading the
 * indices three at a time as triangles. Winding is judged by the cross product of two edges, whose
 * direction must agree with the vertex normals or point away from the centre. The last tests cover
 * the part meshes, the near faces of the cube and the near half of the sphere, which hold only
 * what can face the eye.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    /// <summary>
    /// Pairs each shape with each detail straight from the enums, so a newly added value is tested
    /// without touching this list.
    /// </summary>
    public static TheoryData<MeshShape, MeshDetail> Cuts
    {
        get
        {
            var cuts = new TheoryData<MeshShape, MeshDetail>();
            foreach (var shape in Enum.GetValues<MeshShape>())
            {
                foreach (var detail in Enum.GetValues<MeshDetail>())
                    cuts.Add(shape, detail);
            }
            return cuts;
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Every_triangle_faces_the_way_its_vertex_normals_point(MeshShape shape, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Build(shape, detail);

        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product's direction follows the order of the corners and its length is
            // twice the triangle's area, so one vector serves both the check for empty triangles
            // and the check of the winding.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {i / 3} has no area");
            // On a curved shape the normal at a single corner leans away from the face, so the
            // three are summed; only the sign of the dot product counts.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {i / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// The plane is left out: it is a flat sheet through the origin, so the outward test below
    /// would give zero for it.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Cube, MeshDetail.High)]
    [InlineData(MeshShape.Sphere, MeshDetail.High)]
    [InlineData(MeshShape.Sphere, MeshDetail.Low)]
    [InlineData(MeshShape.Cylinder, MeshDetail.High)]
    [InlineData(MeshShape.Capsule, MeshDetail.High)]
    [InlineData(MeshShape.Capsule, MeshDetail.Low)]
    [InlineData(MeshShape.Cone, MeshDetail.Low)]
    public void Closed_shapes_face_outwards_with_unit_normals(MeshShape shape, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Build(shape, detail);

        foreach (var normal in mesh.Normals)
            Assert.Equal(1f, normal.Length(), 1e-4f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Positions[mesh.Indices[i]];
            var p1 = mesh.Positions[mesh.Indices[i + 1]];
            var p2 = mesh.Positions[mesh.Indices[i + 2]];
            // Every shape is convex around its centre, so each face turns away from it.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), (p0 + p1 + p2) / 3f) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshShape.Cube, 1f, 1f, 1f)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 1f)]
    [InlineData(MeshShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(MeshShape.Capsule, 1f, 2f, 1f)]
    [InlineData(MeshShape.Plane, 10f, 0f, 10f)]
    [InlineData(MeshShape.Cone, 1f, 1f, 1f)]
    public void Shapes_have_the_phone_engines_sizes_centred_on_the_origin(MeshShape shape, float width, float height, float depth)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        // Starting at the opposite extremes makes the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The extent alone would accept a shifted mesh, so the midpoint of the bounds is checked
        // as well.
        Assert.Equal(new Vector3(width, height, depth), max - min, new VectorComparer(1e-3f));
        Assert.Equal(Vector3.Zero, (max + min) / 2f, new VectorComparer(1e-3f));
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_bounding_radius_holds_every_vertex_and_is_reached(MeshShape shape, MeshDetail detail)
    {
        // The radius depends on the shape alone, so one value has to hold both cuts. For the unit
        // cube the farthest corner lies at √0.75 ≈ 0.866.
        var radius = PrimitiveMeshes.BoundingRadius(shape);
        var farthest = 0f;

        foreach (var p in PrimitiveMeshes.Build(shape, detail).Positions)
            farthest = MathF.Max(farthest, p.Length());

        // The upper bound has no tolerance, since a vertex outside the radius would break its
        // promise; the lower bound allows the radius to be at most about one percent too large.
        Assert.InRange(farthest, radius * 0.99f, radius);
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    public void The_coarse_cut_has_at_most_six_tenths_of_the_vertices(MeshShape shape)
    {
        var high = PrimitiveMeshes.Build(shape, MeshDetail.High).VertexCount;
        var low = PrimitiveMeshes.Build(shape, MeshDetail.Low).VertexCount;

        Assert.True(low <= high * 0.6f, $"{shape}: {low} coarse against {high} fine");
    }

    [Fact]
    public void The_near_faces_of_the_cube_turned_half_round_close_the_box_facing_out()
    {
        var near = PrimitiveMeshes.NearFacesOfCube();
        var turned = new Vector3[near.VertexCount];
        var turnedNormals = new Vector3[near.VertexCount];
        for (var i = 0; i < near.VertexCount; i++)
        {
            // The host's turn: a half turn about the next axis (x about y, y about z, z about x).
            var n = near.Normals[i];
            // For the +Y face this gives (0, 1, 1): y and z change sign and x stays, a half turn
            // about x that carries the face to −Y. Two signs must change, because changing one
            // would mirror the mesh and reverse its winding. Abs makes it work for negative
            // normals too.
            var flip = Vector3.Abs(n + new Vector3(n.Z, n.X, n.Y));
            turned[i] = near.Positions[i] * (Vector3.One - 2f * flip);
            turnedNormals[i] = -n;
        }

        var faces = new HashSet<Vector3>();
        // Both sets are read through the same indices, so the turned copy passes the winding check
        // only if the turn is a true rotation.
        foreach (var (positions, normals) in new[] { (near.Positions, near.Normals), (turned, turnedNormals) })
        {
            for (var i = 0; i < near.Indices.Length; i += 3)
            {
                var a = positions[near.Indices[i]];
                var b = positions[near.Indices[i + 1]];
                var c = positions[near.Indices[i + 2]];
                var normal = normals[near.Indices[i]];
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"triangle {i / 3} towards {normal} is wound inwards");
                // A corner half a unit out along the normal lies in that side's plane of the unit
                // cube.
                foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
                    Assert.Equal(0.5f, Vector3.Dot(p, normal), 1e-6f);
                faces.Add(normal);
            }
        }
        // Six different normals show that no side is missing, and the triangle count shows that no
        // side is covered twice.
        Assert.Equal(6, faces.Count);
        Assert.Equal(PrimitiveMeshes.Build(MeshShape.Cube).TriangleCount, 2 * near.TriangleCount);
    }

    [Theory]
    [InlineData(MeshDetail.High)]
    [InlineData(MeshDetail.Low)]
    public void The_near_half_of_the_sphere_is_its_upper_half_facing_out_with_a_round_rim(MeshDetail detail)
    {
        var half = PrimitiveMeshes.NearHalfOfSphere(detail);

        for (var i = 0; i < half.VertexCount; i++)
        {
            var p = half.Positions[i];
            // The sphere has a diameter of 1 and is centred on the origin, so the normal at a
            // vertex is simply its position scaled to unit length.
            Assert.Equal(0.5f, p.Length(), 1e-4f);
            Assert.True(p.Y >= -1e-6f, $"vertex {i} lies below the equator");
            Assert.Equal(Vector3.Normalize(p), half.Normals[i], new VectorComparer(1e-4f));
        }
        for (var i = 0; i < half.Indices.Length; i += 3)
        {
            var a = half.Positions[half.Indices[i]];
            var b = half.Positions[half.Indices[i + 1]];
            var c = half.Positions[half.Indices[i + 2]];
            // The sum of the corners is three times the triangle's centre, which points the same
            // way and is enough for the sign.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f, $"triangle {i / 3} faces inwards");
        }
        // The rim is the outline once the pole faces the eye.
        var rim = half.Positions.Where(p => MathF.Abs(p.Y) < 1e-6f).Select(p => MathF.Round(MathF.Atan2(p.Z, p.X), 3)).Distinct().Count();
        // The angles are rounded to a thousandth of a radian, so vertices doubled at one corner
        // count once and do not make the rim look rounder than it is.
        Assert.True(rim >= 8, $"the rim goes round in only {rim} corners");
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var mesh = PrimitiveMeshes.Build(MeshShape.Plane);

        // Compared exactly, without a tolerance: the normals are expected to be the unit vector
        // itself, not a computed approximation.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
