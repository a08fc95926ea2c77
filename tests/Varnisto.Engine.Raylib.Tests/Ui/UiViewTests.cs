/*
 * Checks the mapping from UI coordinates, with the origin at the bottom-left, to window
 * coordinates, with the origin at the top-left, inside a game area that may be offset and scaled.
 * One test maps rectangles, one maps two opposite corners and reads the scale, and the last covers
 * a screen of size zero.
 */
using System.Numerics;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Tests.Ui;

public sealed class UiViewTests
{
    // The game area in the window (x, y, width, height), the screen the UI was laid out for, a UI rect
    // (origin bottom-left) and where it must land in the window (origin top-left).
    [Theory]
    [InlineData(0, 0, 540, 960, 540, 960, 10f, 20f, 100f, 50f, 10f, 890f, 100f, 50f)]
    [InlineData(370, 0, 540, 960, 540, 960, 0f, 0f, 540f, 960f, 370f, 0f, 540f, 960f)]
    [InlineData(0, 60, 540, 960, 540, 960, 0f, 0f, 540f, 100f, 0f, 920f, 540f, 100f)]
    [InlineData(0, 0, 1080, 1920, 540, 960, 10f, 20f, 100f, 50f, 20f, 1780f, 200f, 100f)]
    [InlineData(100, 0, 270, 480, 540, 960, 540f, 960f, 0f, 0f, 370f, 0f, 0f, 0f)]
    public void A_ui_rect_lands_in_the_game_area_flipped_upright_and_scaled(
        int areaX, int areaY, int areaWidth, int areaHeight, int screenWidth, int screenHeight,
        float x, float y, float width, float height,
        float windowX, float windowY, float windowWidth, float windowHeight)
    {
        // The flip starts from the rect's top edge, because a window rect is placed by its
        // top-left corner. In the fourth row the scale is 1920 / 960 = 2, so x = 10 * 2 = 20 and y
        // = 1920 - (20 + 50) * 2 = 1780.
        var view = new UiView(new GameArea(areaX, areaY, areaWidth, areaHeight), screenWidth, screenHeight);

        var placed = view.ToWindow(new UiRect(x, y, width, height));

        Assert.Equal(windowX, placed.X, 3);
        Assert.Equal(windowY, placed.Y, 3);
        Assert.Equal(windowWidth, placed.Width, 3);
        Assert.Equal(windowHeight, placed.Height, 3);
    }

    [Theory]
    [InlineData(0, 0, 540, 960, 540, 960)]
    [InlineData(370, 0, 540, 960, 540, 960)]
    [InlineData(0, 60, 1080, 1920, 540, 960)]
    public void The_screens_corners_are_the_game_areas_corners(int areaX, int areaY, int areaWidth, int areaHeight, int screenWidth, int screenHeight)
    {
        var view = new UiView(new GameArea(areaX, areaY, areaWidth, areaHeight), screenWidth, screenHeight);

        // UI zero is the area's bottom-left corner, which lies at the larger window y: 60 + 1920 =
        // 1980 in the third row.
        Assert.Equal(new Vector2(areaX, areaY + areaHeight), view.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(areaX + areaWidth, areaY), view.ToWindow(new Vector2(screenWidth, screenHeight)));
        Assert.Equal(areaHeight / (float)screenHeight, view.Scale);
    }

    [Fact]
    public void A_screen_with_no_size_yet_maps_without_dividing_by_zero()
    {
        // A scale taken from a zero height would be infinite or NaN. The test leaves the actual
        // placement open and only asks for finite numbers.
        var view = new UiView(new GameArea(0, 0, 540, 960), 0, 0);

        var placed = view.ToWindow(new UiRect(0f, 0f, 1f, 1f));

        Assert.True(float.IsFinite(placed.X) && float.IsFinite(placed.Y) && float.IsFinite(placed.Width) && float.IsFinite(placed.Height));
    }
}
