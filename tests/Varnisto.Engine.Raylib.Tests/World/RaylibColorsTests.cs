/*
 * Checks that colour channels become bytes by scaling to 255, rounding and clamping: 0.5 gives
 * 127.5 and so 128, while -0.5 stops at 0 and 2 at 255.
 */
using Varnisto.Engine.Raylib.World;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib.Tests.World;

public sealed class RaylibColorsTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.5f, 0)]
    [InlineData(2f, 255)]
    public void Each_channel_is_rounded_to_a_byte_and_kept_in_range(float value, byte expected)
    {
        var color = new Color(value, 1f - value, value, 1f).ToRaylib();

        Assert.Equal(expected, color.R);
        Assert.Equal(expected, color.B);
        Assert.Equal(255, color.A);
    }
}
