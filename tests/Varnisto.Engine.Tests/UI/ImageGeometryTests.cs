/*
 * Checks the pure geometry behind images: fitting to an aspect ratio, straight partial fills and
 * radial fills. These are static calculations, so no rig or runtime is needed. The radial tests
 * write a triangle fan into a stack buffer and judge it by its signed area from `FanArea`, which
 * gives both the share covered and the direction of turning.
 */
using System.Numerics;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Off the origin and five times as wide as it is tall, so a forgotten offset or swapped axes
    /// show up in the results. Its area is 8000.
    /// </summary>
    private static readonly UiRect Bar = new(10, 20, 200, 40);

    [Theory]
    [InlineData(2f, 0, 0, 200, 100)]
    [InlineData(0.5f, 65, -20, 70, 140)]
    [InlineData(1f, 30, -20, 140, 140)]
    public void Fit_aspect_centres_the_largest_fitting_rect(float aspect, float x, float y, float width, float height)
    {
        // Aspect is width over height. At 2 the width limits: 200 × 100, with y = -20 + (140 -
        // 100) / 2 = 0. At 0.5 the height limits: 70 × 140, with x = (200 - 70) / 2 = 65.
        var fitted = ImageGeometry.FitAspect(new UiRect(0, -20, 200, 140), aspect);

        Assert.Equal(new UiRect(x, y, width, height), fitted);
    }

    [Theory]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, 10, 20, 50, 40, 0, 0, 0.25f, 1)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Right, 160, 20, 50, 40, 0.75f, 0, 0.25f, 1)]
    [InlineData(ImageFill.Vertical, FillOrigin.Bottom, 10, 20, 200, 10, 0, 0, 1, 0.25f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Top, 10, 50, 200, 10, 0, 0.75f, 1, 0.25f)]
    public void Linear_fills_cover_their_share_of_the_rect_and_texture(
        ImageFill fill, FillOrigin origin, float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        // A quarter of the bar is 50 wide or 10 tall. From the right it starts at 10 + 200 - 50 =
        // 160 with u = 0.75, and from the top at 20 + 40 - 10 = 50 with v = 0.75. The texture is
        // cut by the same share, not squeezed into the smaller rectangle.
        ImageGeometry.LinearFill(Bar, fill, origin, 0.25f, out var covered, out var uv);

        Assert.Equal(new UiRect(x, y, width, height), covered);
        Assert.Equal(new UiRect(u, v, uWidth, vHeight), uv);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.125f)]
    [InlineData(FillOrigin.Top, false, 0.25f)]
    [InlineData(FillOrigin.Left, true, 0.5f)]
    [InlineData(FillOrigin.Bottom, false, 0.625f)]
    [InlineData(FillOrigin.Right, true, 0.875f)]
    [InlineData(FillOrigin.Top, true, 1f)]
    public void A_radial_fill_covers_its_share_and_turns_the_asked_way(FillOrigin origin, bool clockwise, float amount)
    {
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxRadialPoints];

        // The buffer has room for the largest fan, and the returned count says how many points are
        // in use, so the rest must be sliced off before measuring.
        var count = ImageGeometry.RadialFan(Bar, origin, clockwise, amount, points);
        var fan = points[..count];

        Assert.Equal(Bar.Center, fan[0]);
        // The fan opens with the centre, then the middle of the origin side.
        Assert.True(Vector2.Distance(SideMiddle(origin), fan[1]) < 1e-3f, $"starts at {fan[1]}");
        var signedArea = FanArea(fan);
        // The share is one of area, not of plain angle. An eighth runs from a side's middle to a
        // corner, a triangle of 100 × 20 / 2 = 1000, which is 8000 / 8 even though the bar is not
        // square.
        Assert.Equal(amount * Bar.Width * Bar.Height, MathF.Abs(signedArea), 1);
        Assert.Equal(clockwise, signedArea < 0f);
    }

    [Fact]
    public void An_empty_radial_fill_has_no_shape()
    {
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxRadialPoints];

        // A count of 0 means there is nothing to draw, and the buffer's contents do not matter.
        Assert.Equal(0, ImageGeometry.RadialFan(Bar, FillOrigin.Top, true, 0f, points));
    }

    [Fact]
    public void A_radial_fill_grows_steadily()
    {
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        // Starting at 0 also requires the first one-percent step to cover some area.
        var previous = 0f;
        for (var step = 1; step <= 100; step++)
        {
            var count = ImageGeometry.RadialFan(Bar, FillOrigin.Bottom, false, step / 100f, points);
            // Needs no absolute value, because an anticlockwise fill gives a positive area.
            var area = FanArea(points[..count]);
            Assert.True(area > previous, $"area shrank at {step}%");
            previous = area;
        }
    }

    /// <summary>
    /// The last arm stands for `Top`, the only other origin these tests use.
    /// </summary>
    private static Vector2 SideMiddle(FillOrigin origin) => origin switch
    {
        FillOrigin.Left => new Vector2(Bar.X, Bar.Center.Y),
        FillOrigin.Right => new Vector2(Bar.XMax, Bar.Center.Y),
        FillOrigin.Bottom => new Vector2(Bar.Center.X, Bar.Y),
        _ => new Vector2(Bar.Center.X, Bar.YMax),
    };

    /// <summary>Sum of the fan's triangles, positive when they turn anticlockwise.</summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        // Each pair of neighbouring outer points forms a triangle with the centre, and half the
        // cross product is its signed area. With the centre at (0, 0), going from (1, 0) to (0, 1)
        // gives +0.5, and the reverse gives -0.5. Fewer than three points give 0.
        for (var i = 1; i < fan.Length - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += (a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
