/*
 * Turns the render world's meshes into grouped draw calls, reusing the groups across frames.
 * Collect empties the groups, files each renderer's matrix under its key and passes shadow casters
 * on to the shadow blobs; Draw then goes through the groups for either the opaque or the
 * translucent ones. Collect must come first, and a frame showing both kinds needs a Draw for each.
 * If the lit shader failed to load, the same groups are drawn mesh by mesh.
 */
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>
/// Gathers the frame's mesh renderers by shape and colour and draws each group with one instanced call,
/// so a crowd of a thousand costs a handful of draws.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    // Past this many groups, ones that went unused are let go (colours that were tweened through).
    private const int GroupsKeptIdle = 64;

    private readonly GpuMeshes _meshes = new();
    /// <summary>
    /// Holds the same groups as _groups: this one finds them by key, the list gives the drawing
    /// order. Add to and remove from both together.
    /// </summary>
    private readonly Dictionary<MeshGroupKey, MeshGroup> _groupsByKey = [];
    private readonly List<MeshGroup> _groups = [];
    private readonly bool _instanced;
    private readonly LitShader? _shader;
    private readonly Material _material;

    public MeshBatches(EngineLog log)
    {
        _material = RL.LoadMaterialDefault();
        _shader = LitShader.TryLoad();
        _instanced = _shader is not null;
        if (_shader is null)
            log.Warning("The lit shader did not build: meshes are drawn unlit, one call each.");
        else
            _material.Shader = _shader.Shader;
    }

    public void Collect(RenderWorld world, ShadowBlobs shadows)
    {
        // Groups are emptied, not discarded, so their transform arrays keep the size they grew to.
        foreach (var group in _groups)
            group.Clear();
        shadows.Clear();
        var meshes = world.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            var key = new MeshGroupKey(renderer.Shape, renderer.Color);
            if (!_groupsByKey.TryGetValue(key, out var group))
            {
                group = new MeshGroup(key.Shape, key.Color);
                _groupsByKey.Add(key, group);
                _groups.Add(group);
            }
            var matrix = renderer.WorldMatrix;
            group.Add(matrix);
            if (renderer.CastsShadow)
                shadows.Add(renderer.Shape, matrix, world.Lighting);
        }
        // Runs after the filling, when a count of zero means unused this frame. 64 groups are left
        // alone; the 65th starts the sweep.
        if (_groups.Count > GroupsKeptIdle)
            DropIdleGroups();
    }

    public unsafe void Draw(SceneLighting lighting, bool translucent)
    {
        _shader?.Apply(lighting);
        foreach (var group in _groups)
        {
            if (group.Count == 0 || group.Translucent != translucent)
                continue;
            // One material serves all the groups, so its colour must be set before each group's
            // draw.
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = group.Color.ToRaylib();
            var mesh = _meshes[group.Shape];
            if (_instanced)
            {
                RL.DrawMeshInstanced(mesh, _material, group.Transforms, group.Count);
                continue;
            }
            for (var i = 0; i < group.Count; i++)
                RL.DrawMesh(mesh, _material, group.Transforms[i]);
        }
    }

    private void DropIdleGroups()
    {
        // Goes backwards so that RemoveAt shifts only entries already checked.
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var group = _groups[i];
            if (group.Count > 0)
                continue;
            _groupsByKey.Remove(new MeshGroupKey(group.Shape, group.Color));
            _groups.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Unloading the material unloads its shader too.
        RL.UnloadMaterial(_material);
        _meshes.Dispose();
    }
}
