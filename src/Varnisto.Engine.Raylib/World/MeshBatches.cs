using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.Rendering;
using Camera = Varnisto.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// Gathers one camera's visible mesh renderers by shape, detail and opacity and draws each group with one
/// instanced call, so a crowd costs the same handful of draws at a thousand figures as at ten thousand.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    // Shapes smaller than this share of the view's height are cut coarsely; the difference does not show.
    private const float LowDetailShare = 0.06f;

    private static readonly int Details = Enum.GetValues<MeshDetail>().Length;

    private readonly GpuMeshes _meshes;
    // By shape, detail and opacity: a couple of dozen at most, so a crowd never adds one.
    private readonly MeshGroup?[] _groupsByKey = new MeshGroup?[Enum.GetValues<MeshShape>().Length * Details * 2];
    private readonly List<MeshGroup> _groups = [];
    // By shape, for the poses of impostor sheets.
    private readonly MeshGroup?[] _partGroups = new MeshGroup?[Enum.GetValues<MeshShape>().Length];
    private readonly LitShader? _shader;
    private readonly Material _material;

    public MeshBatches(EngineLog log)
    {
        _material = RL.LoadMaterialDefault();
        _shader = LitShader.TryLoad();
        if (_shader is null)
            log.Warning("The lit shader did not build: meshes are drawn unlit, one call each.");
        else
            _material.Shader = _shader.Shader;
        _meshes = new GpuMeshes(nearParts: _shader is not null);
    }

    /// <summary>Sorts the visible renderers into groups and returns how many instances that made.</summary>
    public int Collect(RenderWorld world, Camera camera, ShadowBlobs shadows)
    {
        var instances = 0;
        foreach (var group in _groups)
            group.Clear();
        shadows.Clear();
        var volume = new ViewVolume(camera);
        var meshes = world.Meshes;
        // Each renderer leads to its transform and that to its entry in the store, three objects apart in memory:
        // each is asked for once the one before it has arrived.
        const int ahead = Prefetch.Distance;
        for (var i = 0; i < meshes.Count; i++)
        {
            if (i + 3 * ahead < meshes.Count)
                Prefetch.Object(meshes[i + 3 * ahead]);
            if (i + 2 * ahead < meshes.Count)
                Prefetch.Object(meshes[i + 2 * ahead].Transform);
            if (i + ahead < meshes.Count)
                Prefetch.Locals(meshes[i + ahead].Transform);
            var renderer = meshes[i];
            var matrix = renderer.WorldMatrix;
            var scale = MathF.Sqrt(MathF.Max(SquaredLength(matrix.M11, matrix.M12, matrix.M13), MathF.Max(SquaredLength(matrix.M21, matrix.M22, matrix.M23), SquaredLength(matrix.M31, matrix.M32, matrix.M33))));
            var radius = PrimitiveMeshes.BoundingRadius(renderer.Shape) * scale;
            if (!volume.Intersects(matrix.Translation, radius, out var depth))
                continue;
            var detail = renderer.Faceted || volume.ShareOfHeight(2f * radius, depth) < LowDetailShare ? MeshDetail.Low : MeshDetail.High;
            var color = renderer.Color;
            GroupFor(new MeshGroupKey(renderer.Shape, detail, color.A < 0.999f)).Add(matrix, color);
            instances++;
            if (renderer.CastsShadow)
                shadows.Add(renderer.Shape, matrix, world.Lighting);
        }
        return instances;
    }

    private static float SquaredLength(float x, float y, float z) => x * x + y * y + z * z;

    private MeshGroup GroupFor(MeshGroupKey key)
    {
        var index = ((int)key.Shape * Details + (int)key.Detail) * 2 + (key.Translucent ? 1 : 0);
        if (_groupsByKey[index] is { } group)
            return group;
        group = new MeshGroup(key);
        _groupsByKey[index] = group;
        _groups.Add(group);
        return group;
    }

    /// <summary>Draws the opaque or the translucent groups and returns how many draw calls that took.</summary>
    public int Draw(SceneLighting lighting, Camera camera, bool translucent)
    {
        _shader?.Apply(lighting, camera);
        var draws = 0;
        foreach (var group in _groups)
        {
            if (group.Count > 0 && group.Key.Translucent == translucent)
            {
                draws += DrawGroup(group);
                GlFlush.Now();
            }
        }
        return draws;
    }

    /// <summary>Notes one pose of a figure for <see cref="DrawParts"/>, each shape placed by its matrix and then by <paramref name="placement"/>.</summary>
    public void AddParts(ReadOnlySpan<ImpostorPart> parts, in Matrix4x4 placement)
    {
        foreach (ref readonly var part in parts)
        {
            ref var group = ref _partGroups[(int)part.Shape];
            group ??= new MeshGroup(new MeshGroupKey(part.Shape, MeshDetail.Low, Translucent: false));
            group.Add(part.Matrix * placement, part.Color);
        }
    }

    /// <summary>Draws what <see cref="AddParts"/> noted, one call per shape, lit as seen from <paramref name="eye"/> (see <see cref="LitShader.Apply(SceneLighting, Vector4)"/>).</summary>
    public void DrawParts(SceneLighting lighting, Vector4 eye)
    {
        _shader?.Apply(lighting, eye);
        foreach (var group in _partGroups)
        {
            if (group is not { Count: > 0 })
                continue;
            DrawGroup(group);
            group.Clear();
        }
    }

    private unsafe int DrawGroup(MeshGroup group)
    {
        var key = group.Key;
        var mesh = _meshes[key.Shape, key.Detail];
        if (_shader is not null)
        {
            _shader.SetShape(key.Shape);
            RL.DrawMeshInstanced(mesh, _material, group.Transforms, group.Count);
            return 1;
        }
        for (var i = 0; i < group.Count; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = group.Unpack(i, out var transform).ToRaylib();
            RL.DrawMesh(mesh, _material, transform);
        }
        return group.Count;
    }

    public void Dispose()
    {
        // Unloading the material unloads its shader too.
        RL.UnloadMaterial(_material);
        _meshes.Dispose();
    }
}
