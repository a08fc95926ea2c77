/*
 * Pins down how GameAreaLayout places the game inside a window and maps window points into it. Fit
 * yields the area, and ToGameArea and Contains are then tested on the area of a 1280 by 1024
 * window.
 */
using System.Numerics;
using Varnisto.Engine.Hosting;

namespace Varnisto.Engine.Tests.Hosting;

public sealed class GameAreaLayoutTests
{
    /// <summary>
    /// Too wide: 1024 × 3/4 = 768 wide, leaving (1280 − 768) / 2 = 256 on the left. Too tall: 400 ×
    /// 21/9 gives 933 high, and half of the remaining 267 is cut to 133.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // a phone's shape fills the window
    [InlineData(900, 1200, 0, 0, 900, 1200)] // exactly 3:4
    [InlineData(900, 2100, 0, 0, 900, 2100)] // exactly 9:21
    [InlineData(1280, 1024, 256, 0, 768, 1024)] // too wide: bars left and right
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(400, 1200, 0, 133, 400, 933)] // too tall: bars above and below
    [InlineData(300, 3000, 0, 1150, 300, 700)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_area_fills_the_window_between_9_21_and_3_4_and_is_letterboxed_beyond(
        int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new PixelRect(x, y, width, height), GameAreaLayout.Fit(windowWidth, windowHeight));
    }

    /// <summary>
    /// X loses the left bar, 640 − 256 = 384, while Y is flipped, so window row 0 becomes 1024.
    /// </summary>
    [Theory]
    [InlineData(256, 0, 0, 1024)] // the area's top-left corner is its highest row
    [InlineData(256, 1024, 0, 0)]
    [InlineData(640, 512, 384, 512)]
    public void Window_points_become_game_area_pixels_from_the_bottom_left(float windowX, float windowY, float gameX, float gameY)
    {
        var area = GameAreaLayout.Fit(1280, 1024);

        Assert.Equal(new Vector2(gameX, gameY), GameAreaLayout.ToGameArea(area, new Vector2(windowX, windowY)));
    }

    /// <summary>
    /// The left edge belongs to the area and the right edge, 256 + 768 = 1024, does not.
    /// </summary>
    [Theory]
    [InlineData(255, 500, false)]
    [InlineData(256, 500, true)]
    [InlineData(1023, 500, true)]
    [InlineData(1024, 500, false)]
    public void Only_points_inside_the_area_are_in_it(float windowX, float windowY, bool inside)
    {
        Assert.Equal(inside, GameAreaLayout.Contains(GameAreaLayout.Fit(1280, 1024), new Vector2(windowX, windowY)));
    }
}
