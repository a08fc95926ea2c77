using Raylib_cs;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>
/// The UI's sprites on the GPU: uploaded on first use, again when a sprite is redrawn, and unloaded
/// once a sprite has not been drawn for a while, so sprites made and dropped by code do not pile up.
/// </summary>
internal sealed class UiTextures
{
    private const int UnusedFramesBeforeUnload = 300;

    private readonly Dictionary<Sprite, (Texture2D Texture, int Version, int LastFrame)> _entries = [];
    private readonly List<Sprite> _stale = [];

    public Texture2D Get(Sprite sprite, int frame)
    {
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
                Refresh(entry.Texture, sprite);
            _entries[sprite] = (entry.Texture, sprite.Version, frame);
            return entry.Texture;
        }
        var texture = Upload(sprite);
        _entries.Add(sprite, (texture, sprite.Version, frame));
        return texture;
    }

    /// <summary>Call after the frame's drawing was flushed, so no queued draw still refers to an unloaded texture.</summary>
    public void UnloadUnused(int frame)
    {
        foreach (var (sprite, entry) in _entries)
        {
            if (frame - entry.LastFrame > UnusedFramesBeforeUnload)
                _stale.Add(sprite);
        }
        foreach (var sprite in _stale)
        {
            RL.UnloadTexture(_entries[sprite].Texture);
            _entries.Remove(sprite);
        }
        _stale.Clear();
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private static unsafe void Refresh(Texture2D texture, Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
            RL.UpdateTexture(texture, pixels);
    }
}
