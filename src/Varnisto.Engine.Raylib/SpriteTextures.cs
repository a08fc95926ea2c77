/*
 * Caches one texture per sprite and hands out its GPU id. IdFor uploads a sprite it has not seen,
 * rewrites the texture when the stored version differs, and otherwise returns the id at once.
 * Textures stay loaded until Dispose.
 */
using Raylib_cs;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>Each sprite's pixels on the GPU, uploaded on first use and again whenever the sprite is redrawn.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = [];

    public uint IdFor(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                // Overwrites the pixels in place, so the id stays the same and the sprite must
                // keep the size it was uploaded with.
                RL.UpdateTexture(entry.Texture, sprite.Pixels);
                _textures[sprite] = (entry.Texture, sprite.Version);
            }
            return entry.Texture.Id;
        }
        var texture = Upload(sprite);
        _textures.Add(sprite, (texture, sprite.Version));
        return texture.Id;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, so it is not unloaded;
            // they are copied to the GPU before the pin ends.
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
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
            RL.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
