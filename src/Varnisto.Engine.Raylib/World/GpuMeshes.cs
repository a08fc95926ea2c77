using Raylib_cs;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>Every built-in shape at every detail, uploaded once for the life of the window.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private static readonly int Details = Enum.GetValues<MeshDetail>().Length;

    private readonly Mesh[] _meshes;

    /// <param name="nearParts">Cubes and spheres as only the part an eye can see, for a shader that turns it to the eye (see <see cref="NearPartOf"/>).</param>
    public GpuMeshes(bool nearParts)
    {
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length * Details];
        foreach (var shape in shapes)
        {
            foreach (var detail in Enum.GetValues<MeshDetail>())
            {
                var data = (nearParts ? NearPartOf(shape) : NearPart.Whole) switch
                {
                    NearPart.BoxFaces => PrimitiveMeshes.NearFacesOfCube(),
                    NearPart.BallHalf => PrimitiveMeshes.NearHalfOfSphere(detail),
                    _ => PrimitiveMeshes.Build(shape, detail),
                };
                _meshes[Index(shape, detail)] = Upload(data);
            }
        }
    }

    public static NearPart NearPartOf(MeshShape shape) => shape switch
    {
        MeshShape.Cube => NearPart.BoxFaces,
        MeshShape.Sphere => NearPart.BallHalf,
        _ => NearPart.Whole,
    };

    public Mesh this[MeshShape shape, MeshDetail detail] => _meshes[Index(shape, detail)];

    private static int Index(MeshShape shape, MeshDetail detail) => (int)shape * Details + (int)detail;

    private static unsafe Mesh Upload(MeshData data)
    {
        // raylib frees these buffers itself on unload, so they must come from its allocator.
        var mesh = new Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
            Vertices = RL.New<float>((uint)(data.VertexCount * 3)),
            Normals = RL.New<float>((uint)(data.VertexCount * 3)),
            Indices = RL.New<ushort>((uint)data.Indices.Length),
        };
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (var i = 0; i < data.Indices.Length; i++)
            mesh.Indices[i] = data.Indices[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            RL.UnloadMesh(mesh);
    }
}
