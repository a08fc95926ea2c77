using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>Collects vertices and triangles for the built-in shapes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    public MeshData Build() => new([.. _positions], [.. _normals], [.. _indices]);

    /// <summary>A flat quad whose corners go round so that (p1 − p0) × (p2 − p0) faces the normal.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var first = AddVertex(p0, normal);
        AddVertex(p1, normal);
        AddVertex(p2, normal);
        AddVertex(p3, normal);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>
    /// A surface of revolution about Y: each profile point is (radius, height) with its normal as
    /// (outward, up), listed from the bottom up.
    /// </summary>
    public void AddLathe(ReadOnlySpan<Vector4> profile, int segments)
    {
        var first = _positions.Count;
        foreach (var point in profile)
        {
            for (var j = 0; j <= segments; j++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * j / segments);
                AddVertex(new Vector3(point.X * cos, point.Y, point.X * sin), Vector3.Normalize(new Vector3(point.Z * cos, point.W, point.Z * sin)));
            }
        }
        var stride = segments + 1;
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var lower = first + k * stride;
            var upper = lower + stride;
            for (var j = 0; j < segments; j++)
            {
                // Rings of radius zero (poles, apexes) would only give slivers of no area.
                if (profile[k].X > 0f)
                    AddTriangle(lower + j, upper + j, lower + j + 1);
                if (profile[k + 1].X > 0f)
                    AddTriangle(lower + j + 1, upper + j, upper + j + 1);
            }
        }
    }

    /// <summary>A flat disc at a height, facing up or down.</summary>
    public void AddDisc(float radius, float height, bool facingUp, int segments)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var centre = AddVertex(new Vector3(0f, height, 0f), normal);
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / segments);
            AddVertex(new Vector3(radius * cos, height, radius * sin), normal);
        }
        for (var j = 0; j < segments; j++)
        {
            var a = centre + 1 + j;
            if (facingUp)
                AddTriangle(centre, a + 1, a);
            else
                AddTriangle(centre, a, a + 1);
        }
    }

    private int AddVertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
