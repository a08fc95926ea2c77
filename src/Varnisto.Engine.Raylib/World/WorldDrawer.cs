using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Camera = Varnisto.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// Draws what the runtime's <see cref="RenderWorld"/> holds into the current target, once per enabled
/// camera in depth order: meshes, impostors, ground shadows, sprites, particles, then labels. Cameras that draw into
/// an interface image are left to <see cref="CameraTargets"/>, which draws each with <see cref="DrawCamera"/>.
/// </summary>
internal sealed class WorldDrawer : IDisposable
{
    // rlgl's names for glCullFace. Our world is left-handed and the shapes face out by the right-hand
    // rule, so their outsides reach the screen wound clockwise: cull what GL calls the front.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RenderWorld _world;
    private readonly MeshBatches _meshes;
    private readonly ImpostorDrawer _impostors;
    private readonly ShadowBlobs _shadows = new();
    private readonly SpriteTextures _spriteTextures;
    private Camera[] _cameras = new Camera[4];
    private SpriteOrder[] _sprites = new SpriteOrder[64];

    public WorldDrawer(GameRuntime runtime, SpriteTextures spriteTextures)
    {
        _world = runtime.Rendering;
        _spriteTextures = spriteTextures;
        _meshes = new MeshBatches(runtime.Log);
        _impostors = new ImpostorDrawer(_meshes);
    }

    /// <summary>Makes what drawing needs in textures of its own; call before any target is begun.</summary>
    public void Prepare() => _impostors.Prepare(_world);

    public void Draw(int width, int height)
    {
        _world.Statistics.Clear();
        var cameraCount = SortCameras();
        if (cameraCount == 0)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        for (var i = 0; i < cameraCount; i++)
        {
            var camera = _cameras[i];
            // The view texture keeps last frame's picture and depth, so the frame always starts clear.
            if (camera.ClearsBackground)
                RL.ClearBackground(camera.ClearColor.ToRaylib());
            else if (i == 0)
                RL.ClearBackground(Raylib_cs.Color.Black);
            _world.Statistics.MeshInstances += _meshes.Collect(_world, camera, _shadows);
            _world.Statistics.Impostors += _impostors.Collect(_world, camera, _shadows);
            DrawView(camera);
            LabelDrawer.Draw(camera, _world.Labels, width, height);
        }
        Array.Clear(_cameras, 0, cameraCount);
    }

    /// <summary>One camera's view alone into the current target, from its clear colour.</summary>
    public void DrawCamera(Camera camera, int width, int height)
    {
        RL.ClearBackground(camera.ClearColor.ToRaylib());
        _meshes.Collect(_world, camera, _shadows);
        _impostors.Collect(_world, camera, _shadows);
        DrawView(camera);
        LabelDrawer.Draw(camera, _world.Labels, width, height);
    }

    private void DrawView(Camera camera)
    {
        // BeginMode3D sets up raylib's state; our left-handed matrices then replace the right-handed ones it
        // builds from the Camera3D, which would show the world mirrored.
        var t = camera.Transform;
        var projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective;
        var height = camera.Orthographic ? 2f * camera.OrthographicSize : camera.FieldOfView;
        RL.BeginMode3D(new Camera3D(t.Position, t.Position + t.Forward, t.Up, height, projection));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(camera.Aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        var lighting = _world.Lighting;
        var statistics = _world.Statistics;

        Rlgl.SetCullFace(CullFront);
        // Blending what covers the pixel whole would only make the software renderer read it back.
        Rlgl.DisableColorBlend();
        statistics.MeshDrawCalls += _meshes.Draw(lighting, camera, translucent: false);
        // Quads from here on are drawn from either side.
        Rlgl.DisableBackfaceCulling();
        statistics.QuadBatches += _impostors.Draw();
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        if (_shadows.Draw(lighting))
            statistics.QuadBatches++;
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        statistics.MeshDrawCalls += _meshes.Draw(lighting, camera, translucent: true);
        Rlgl.DisableBackfaceCulling();

        statistics.QuadBatches += DrawSprites(camera);
        if (DrawParticles(camera))
            statistics.QuadBatches++;
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        RL.EndMode3D();
    }

    private int SortCameras()
    {
        var cameras = _world.Cameras;
        if (_cameras.Length < cameras.Count)
            _cameras = new Camera[cameras.Count * 2];
        var count = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            // Insertion keeps equal depths in the order they were enabled.
            var camera = cameras[i];
            if (camera.TargetImage is not null)
                continue;
            var at = count++;
            while (at > 0 && _cameras[at - 1].DrawsAfter(camera))
            {
                _cameras[at] = _cameras[at - 1];
                at--;
            }
            _cameras[at] = camera;
        }
        return count;
    }

    private int DrawSprites(Camera camera)
    {
        var sprites = _world.Sprites;
        if (sprites.Count == 0)
            return 0;
        if (_sprites.Length < sprites.Count)
            _sprites = new SpriteOrder[sprites.Count * 2];
        var eye = camera.Transform.Position;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            _sprites[i] = new SpriteOrder(sprite, sprite.SortingOrder, Vector3.DistanceSquared(sprite.Transform.Position, eye));
        }
        Array.Sort(_sprites, 0, sprites.Count);
        var cameraRight = camera.Transform.Right;
        var cameraUp = camera.Transform.Up;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = _sprites[i].Renderer;
            var transform = sprite.Transform;
            var scale = transform.LossyScale;
            var right = sprite.Billboard ? cameraRight : transform.Right;
            var up = sprite.Billboard ? cameraUp : transform.Up;
            var half = sprite.Size * 0.5f;
            var texture = sprite.Sprite is { } picture ? _spriteTextures.Get(picture).Id : Rlgl.GetTextureIdDefault();
            Quads.Begin(texture);
            Quads.Add(transform.Position, right * (half.X * scale.X), up * (half.Y * scale.Y), sprite.Color.ToRaylib());
            Quads.End();
        }
        Array.Clear(_sprites, 0, sprites.Count);
        return sprites.Count;
    }

    private bool DrawParticles(Camera camera)
    {
        var effects = _world.Particles;
        if (effects.Count == 0)
            return false;
        var right = camera.Transform.Right * 0.5f;
        var up = camera.Transform.Up * 0.5f;
        Quads.Begin(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < effects.Count; i++)
        {
            foreach (ref readonly var particle in effects[i].Particles)
                Quads.Add(particle.Position, right * particle.Size, up * particle.Size, particle.Color.ToRaylib());
        }
        Quads.End();
        return true;
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _impostors.Dispose();
        _meshes.Dispose();
    }
}
