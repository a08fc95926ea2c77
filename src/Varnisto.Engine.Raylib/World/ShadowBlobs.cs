/*
 * Gathers one view's shadow casters into a reused array, then draws them as a single run of quads
 * sharing one radial texture. MeshBatches.Collect clears the array before adding to it, so other
 * casters for that view must be added after it and before Draw. The texture lives from constructor
 * to Dispose.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Varnisto.Engine.Raylib.World;

/// <summary>Soft dark discs on the ground under shadow casters, fading as they rise.</summary>
internal sealed class ShadowBlobs : IDisposable
{
    private readonly Texture2D _texture;
    /// <summary>
    /// X and Y hold the world X and Z of the centre, Z the quad's half width, W the fade.
    /// </summary>
    private Vector4[] _blobs = new Vector4[64];
    private int _count;

    public ShadowBlobs()
    {
        var image = RL.GenImageGradientRadial(64, 64, 0.3f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_texture, Raylib_cs.TextureFilter.Bilinear);
    }

    public void Clear() => _count = 0;

    /// <summary>Notes a caster by its shape's world matrix (row-vector form).</summary>
    public void Add(MeshShape shape, in Matrix4x4 world, SceneLighting lighting)
    {
        if (shape == MeshShape.Plane)
            return;
        var across = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        // Cylinders and capsules count their Y scale as half their height, others as the whole:
        // scale 2 gives 2 or 1.
        var halfHeight = new Vector3(world.M21, world.M22, world.M23).Length() * (shape is MeshShape.Cylinder or MeshShape.Capsule ? 1f : 0.5f);
        var centre = world.Translation;
        var height = centre.Y - halfHeight - lighting.ShadowGroundHeight;
        // True only when the centre itself is below the ground; a partly sunk caster keeps its
        // blob.
        if (height < -halfHeight)
            return;
        // An underside halfway up the fade height gives 0.5; the 0.01 floor avoids dividing by
        // zero.
        var fade = 1f - Math.Clamp(height / MathF.Max(0.01f, lighting.ShadowFadeHeight), 0f, 1f);
        if (fade <= 0.01f)
            return;
        if (_count == _blobs.Length)
            Array.Resize(ref _blobs, _blobs.Length * 2);
        _blobs[_count++] = new Vector4(centre.X, centre.Z, across * 0.6f, fade);
    }

    /// <summary>Returns whether there was anything to draw.</summary>
    public bool Draw(SceneLighting lighting)
    {
        if (_count == 0)
            return false;
        // Just above the ground, so the ground does not hide them.
        var y = lighting.ShadowGroundHeight + 0.02f;
        var color = lighting.ShadowColor;
        Quads.Begin(_texture.Id);
        for (var i = 0; i < _count; i++)
        {
            var blob = _blobs[i];
            Quads.Add(new Vector3(blob.X, y, blob.Y), new Vector3(blob.Z, 0f, 0f), new Vector3(0f, 0f, blob.Z), color.WithAlpha(color.A * blob.W).ToRaylib());
        }
        Quads.End();
        return true;
    }

    public void Dispose() => RL.UnloadTexture(_texture);
}
