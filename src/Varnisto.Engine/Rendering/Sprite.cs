namespace Varnisto.Engine.Rendering;

/// <summary>A picture made of RGBA pixels (top row first), drawn by code; hosts upload it once.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels are redrawn, so hosts upload them again.</summary>
    public int Version { get; private set; }

    public float AspectRatio => (float)Width / Height;

    /// <summary>The edges, in pixels, that a sliced image keeps at their size while the middle stretches.</summary>
    public SpriteBorder Border { get; set; }

    public void MarkChanged() => Version++;
}
