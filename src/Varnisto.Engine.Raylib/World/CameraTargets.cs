/*
 * Keeps one render texture per interface image that a camera targets. Render must run before the
 * interface is drawn: it draws each eligible camera through the shared WorldDrawer, then unloads
 * the textures of images it did not draw this time. TryGet afterwards hands the interface the
 * colour texture for an image, and Dispose unloads what is still held.
 */
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using UiImage = Varnisto.Engine.UI.Image;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// The views of cameras that draw into an interface image: each is drawn before the interface into a
/// texture as large as its image is in the window, and the image then shows that texture in its place.
/// </summary>
internal sealed class CameraTargets : IDisposable
{
    private readonly RenderWorld _world;
    private readonly WorldDrawer _drawer;
    private readonly Dictionary<UiImage, RenderTexture2D> _textures = [];
    /// <summary>
    /// Images drawn by the latest Render; it decides both which textures are dropped and what
    /// TryGet will hand out.
    /// </summary>
    private readonly HashSet<UiImage> _drawn = [];
    private readonly List<UiImage> _stale = [];

    public CameraTargets(GameRuntime runtime, WorldDrawer drawer)
    {
        _world = runtime.Rendering;
        _drawer = drawer;
    }

    /// <summary>Draws every targeted view; <paramref name="windowScale"/> is window pixels per game-area pixel.</summary>
    public void Render(float windowScale)
    {
        _drawn.Clear();
        var cameras = _world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // An inactive image, or one without a positive on-screen area, is skipped, so its
            // texture is released below.
            if (camera.TargetImage is not { IsActiveAndEnabled: true } image || image.RectTransform?.GetScreenRect() is not { Width: > 0f, Height: > 0f } rect)
                continue;
            // Rounded to whole window pixels and at least 1: 200.4 at scale 1.5 gives 301, while
            // 0.3 at scale 1 would round to 0.
            var width = Math.Max(1, (int)MathF.Round(rect.Width * windowScale));
            var height = Math.Max(1, (int)MathF.Round(rect.Height * windowScale));
            var texture = Ensure(image, width, height);
            RL.BeginTextureMode(texture);
            _drawer.DrawCamera(camera, width, height);
            RL.EndTextureMode();
            _drawn.Add(image);
        }
        // Stale images are gathered first so that entries are not removed while the dictionary is
        // being enumerated.
        foreach (var image in _textures.Keys)
        {
            if (!_drawn.Contains(image))
                _stale.Add(image);
        }
        foreach (var image in _stale)
        {
            RL.UnloadRenderTexture(_textures[image]);
            _textures.Remove(image);
        }
        _stale.Clear();
    }

    public bool TryGet(UiImage image, out Texture2D texture)
    {
        if (_drawn.Contains(image) && _textures.TryGetValue(image, out var target))
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    private RenderTexture2D Ensure(UiImage image, int width, int height)
    {
        if (_textures.TryGetValue(image, out var existing))
        {
            if (existing.Texture.Width == width && existing.Texture.Height == height)
                return existing;
            // The old handle is overwritten below, so a resized image must free its texture here
            // or leak it.
            RL.UnloadRenderTexture(existing);
        }
        var texture = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        _textures[image] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            RL.UnloadRenderTexture(texture);
        _textures.Clear();
        _drawn.Clear();
    }
}
