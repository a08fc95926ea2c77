/*
 * Feeds WindowPlacement.Clamp remembered windows and checks that each fits one monitor and keeps
 * the minimum size.
 */
using Varnisto.Engine.Hosting;

namespace Varnisto.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second monitor ends at x 3200 and y 1024, so a 540 by 960 window remembered at (3000,
    /// 500) moves to (2660, 64).
    /// </summary>
    private static readonly PixelRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(2000, 20, 540, 960, 2000, 20, 540, 960)]
    [InlineData(3000, 500, 540, 960, 2660, 64, 540, 960)]
    [InlineData(9000, 9000, 540, 960, 2660, 64, 540, 960)]
    [InlineData(-3000, 200, 540, 960, 0, 120, 540, 960)]
    [InlineData(-400, 100, 540, 2000, 0, 0, 540, 1080)]
    [InlineData(10, 10, 50, 50, 10, 10, 180, 320)]
    public void A_remembered_place_comes_back_whole_on_a_monitor(int x, int y, int width, int height, int ex, int ey, int ew, int eh)
    {
        var placed = WindowPlacement.Clamp(new WindowPlace(x, y, width, height, true), TwoMonitors, 180, 320);
        Assert.Equal(new WindowPlace(ex, ey, ew, eh, true), placed);
    }
}
