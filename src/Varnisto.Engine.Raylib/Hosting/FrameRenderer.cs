using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.Raylib.World;
using Varnisto.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// One window frame: the views shown inside the interface into their own textures, the 3D view, then the UI at
/// window resolution over it. The 3D view goes straight into the game area when the game renders at the area's
/// own size; only a different render size takes a texture, scaled into the area.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameRuntime _runtime;
    // One cache for the world and the UI, so a sprite shown in both is uploaded once.
    private readonly SpriteTextures _spriteTextures = new();
    private readonly WorldDrawer _world;
    private readonly CameraTargets _targets;
    private RenderTexture2D _view;
    private bool _hasView;

    public FrameRenderer(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new WorldDrawer(runtime, _spriteTextures);
        _targets = new CameraTargets(runtime, _world);
        runtime.Ui.TextMeasurer = UiRenderer.Fonts;
    }

    public void Draw(GameArea area, string? capturePath)
    {
        var screen = _runtime.Screen;
        _world.Prepare();
        _targets.Render(area.Width / (float)Math.Max(1, screen.Width));
        // On a software renderer a second picture of the whole view and its copy cost milliseconds a frame.
        var direct = screen.RenderWidth == area.Width && screen.RenderHeight == area.Height;
        if (direct)
            ReleaseView();
        else
            DrawIntoView(screen.RenderWidth, screen.RenderHeight);

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        if (direct)
            DrawIntoArea(area);
        else
            ShowView(area);
        UiRenderer.Draw(_runtime, area, _spriteTextures, _targets);
        if (capturePath is not null)
            ScreenCapture.Save(capturePath, _runtime.Log);
        RL.EndDrawing();
        _spriteTextures.EndFrame();
    }

    /// <summary>The world into the window at the game area, as a render texture would take it: its own viewport and 2D space, clears kept inside.</summary>
    private void DrawIntoArea(GameArea area)
    {
        var framebufferHeight = RL.GetRenderHeight();
        Rlgl.Viewport(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        SetPixelSpace(area.Width, area.Height);
        RL.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        _world.Draw(area.Width, area.Height);
        RL.EndScissorMode();
        var framebufferWidth = RL.GetRenderWidth();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        SetPixelSpace(framebufferWidth, framebufferHeight);
    }

    private static void SetPixelSpace(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawIntoView(int width, int height)
    {
        if (!_hasView || _view.Texture.Width != width || _view.Texture.Height != height)
        {
            ReleaseView();
            _view = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
            _hasView = true;
        }
        RL.BeginTextureMode(_view);
        _world.Draw(width, height);
        RL.EndTextureMode();
    }

    private void ShowView(GameArea area)
    {
        // Render textures come out upside down; a negative source height flips them back.
        var source = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        RL.DrawTexturePro(_view.Texture, source, new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void ReleaseView()
    {
        if (_hasView)
            RL.UnloadRenderTexture(_view);
        _hasView = false;
    }

    public void Dispose()
    {
        // The fonts go with the window; later measuring falls back to the fixed measure.
        _runtime.Ui.TextMeasurer = new FixedTextMeasurer();
        ReleaseView();
        _targets.Dispose();
        _world.Dispose();
        _spriteTextures.Dispose();
    }
}
