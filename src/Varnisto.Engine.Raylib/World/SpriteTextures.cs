using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// Each sprite's pixels on the GPU, for the world and the UI alike: uploaded on first use, again when the
/// sprite is redrawn, and unloaded once it has not been drawn for a while, so sprites made and dropped by
/// code do not pile up.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;

    private readonly Dictionary<Sprite, (Texture2D Texture, int Version, int LastFrame)> _entries = [];
    private readonly List<Sprite> _stale = [];
    private int _frame;

    public Texture2D Get(Sprite sprite)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, sprite);
        if (Unsafe.IsNullRef(ref entry))
        {
            var texture = Upload(sprite);
            _entries.Add(sprite, (texture, sprite.Version, _frame));
            return texture;
        }
        if (entry.Version != sprite.Version)
        {
            RL.UpdateTexture(entry.Texture, sprite.Pixels);
            entry.Version = sprite.Version;
        }
        entry.LastFrame = _frame;
        return entry.Texture;
    }

    /// <summary>Call once the frame's drawing was flushed, so no queued draw still refers to an unloaded texture.</summary>
    public void EndFrame()
    {
        foreach (var (sprite, entry) in _entries)
        {
            if (_frame - entry.LastFrame > UnusedFramesBeforeUnload)
                _stale.Add(sprite);
        }
        foreach (var sprite in _stale)
        {
            RL.UnloadTexture(_entries[sprite].Texture);
            _entries.Remove(sprite);
        }
        _stale.Clear();
        _frame++;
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
            // Sprites cover their quad once; repeating would blend the opposite edge into the border.
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            RL.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
