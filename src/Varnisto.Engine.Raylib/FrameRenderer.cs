using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>
/// One window frame: the views shown inside the interface into their own textures, the 3D view at the
/// game's render size into a texture, that texture scaled into the game area, then the UI at window resolution over it.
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
        _targets.Render(area.Width / (float)Math.Max(1, screen.Width));
        EnsureView(screen.RenderWidth, screen.RenderHeight);
        RL.BeginTextureMode(_view);
        _world.Draw(_view.Texture.Width, _view.Texture.Height);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        // Render textures come out upside down; a negative source height flips them back.
        var source = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        RL.DrawTexturePro(_view.Texture, source, new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        UiRenderer.Draw(_runtime, area, _spriteTextures, _targets);
        if (capturePath is not null)
            ScreenCapture.Save(capturePath, _runtime.Log);
        RL.EndDrawing();
        _spriteTextures.EndFrame();
    }

    private void EnsureView(int width, int height)
    {
        if (_hasView && _view.Texture.Width == width && _view.Texture.Height == height)
            return;
        if (_hasView)
            RL.UnloadRenderTexture(_view);
        _view = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        _hasView = true;
    }

    public void Dispose()
    {
        // The fonts go with the window; later measuring falls back to the fixed measure.
        _runtime.Ui.TextMeasurer = new FixedTextMeasurer();
        if (_hasView)
            RL.UnloadRenderTexture(_view);
        _hasView = false;
        _targets.Dispose();
        _world.Dispose();
        _spriteTextures.Dispose();
    }
}
