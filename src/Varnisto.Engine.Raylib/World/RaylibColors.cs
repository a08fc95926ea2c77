/*
 * Turns float colour channels into raylib's bytes, clamping first: 0.5 becomes 128 and 1.7 becomes
 * 255.
 */
using Varnisto.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Varnisto.Engine.Raylib.World;

internal static class RaylibColors
{
    public static RColor ToRaylib(this Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
