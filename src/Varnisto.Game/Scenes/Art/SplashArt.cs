/*
 * Create fills an RGBA buffer pixel by pixel, row by row from the top. Rows above the horizon, at
 * 55 percent of the height, take their colour from SkyAt and the rest from GroundAt. ToByte rounds
 * and clamps each channel.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>The loading screen's picture: a sunset sky over a road running to the horizon.</summary>
public static class SplashArt
{
    private const int Width = 360;
    private const int Height = 640;

    public static Sprite Create()
    {
        var pixels = new byte[Width * Height * 4];
        var horizon = Height * 0.55f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var colour = y < horizon ? SkyAt(y / horizon) : GroundAt(x, y, horizon);
                var i = (y * Width + x) * 4;
                pixels[i] = ToByte(colour.R);
                pixels[i + 1] = ToByte(colour.G);
                pixels[i + 2] = ToByte(colour.B);
                pixels[i + 3] = 255;
            }
        }
        return new Sprite("Splash", Width, Height, pixels);
    }

    /// <summary>
    /// Squaring t keeps the blue longer: halfway down the sky only a quarter of the blend is done.
    /// </summary>
    private static Color SkyAt(float t) => Color.Lerp(Color.FromBytes(54, 84, 180), Color.FromBytes(255, 170, 110), t * t);

    private static Color GroundAt(int x, int y, float horizon)
    {
        var depth = (y - horizon) / (Height - horizon);
        var halfRoad = 6 + depth * Width * 0.45f;
        var fromCentre = MathF.Abs(x - Width / 2f);
        if (fromCentre > halfRoad)
            return Color.Lerp(Color.FromBytes(90, 160, 80), Color.FromBytes(60, 130, 60), depth);
        if (fromCentre > halfRoad - 2 - depth * 8)
            return Color.White;
        // The square root shortens the bands near the horizon: band 1 is about 1.5 rows tall and
        // band 23 about 23, and even-numbered bands are painted.
        var stripe = fromCentre < 1 + depth * 5 && (int)(MathF.Sqrt(depth) * 24) % 2 == 0;
        return stripe ? Color.FromBytes(255, 220, 80) : Color.Lerp(Color.FromBytes(90, 92, 104), Color.FromBytes(70, 72, 84), depth);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
