/*
 * Checks how ImageGeometry.Slice cuts a bordered sprite into nine screen rectangles and nine
 * matching texture rectangles, written into spans the caller supplies. Index 0 is the lower left
 * corner, 4 the middle and 8 the upper right.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class SlicedImageTests
{
    [Fact]
    public void Corners_keep_their_size_while_the_middle_stretches()
    {
        Span<UiRect> patches = stackalloc UiRect[9];
        Span<UiRect> uvs = stackalloc UiRect[9];

        // A 100-pixel sprite with 20-pixel edges, drawn at half a screen pixel per sprite pixel.
        ImageGeometry.Slice(new UiRect(10, 20, 400, 200), SpriteBorder.All(20), 100, 100, 0.5f, patches, uvs);

        // A 20-pixel edge at scale 0.5 is 10 wide, leaving 380 × 180 for the middle; in the
        // texture the same edge is 20 / 100 = 0.2.
        Assert.Equal(new UiRect(10, 20, 10, 10), patches[0]);
        Assert.Equal(new UiRect(20, 30, 380, 180), patches[4]);
        Assert.Equal(new UiRect(400, 210, 10, 10), patches[8]);
        Assert.Equal(new UiRect(0f, 0f, 0.2f, 0.2f), uvs[0]);
        Assert.Equal(0.6f, uvs[4].Width, 5);
        Assert.Equal(0.8f, uvs[8].X, 5);
        Assert.Equal(0.2f, uvs[8].Height, 5);
    }

    [Fact]
    public void A_rect_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        Span<UiRect> patches = stackalloc UiRect[9];
        Span<UiRect> uvs = stackalloc UiRect[9];

        ImageGeometry.Slice(new UiRect(0, 0, 30, 100), new SpriteBorder(30, 10, 10, 10), 100, 100, 1f, patches, uvs);

        // The side borders need 30 + 10 = 40 but have 30, so both shrink by 0.75 and the middle
        // vanishes. Height has room, so its borders stay at 10.
        Assert.Equal(22.5f, patches[0].Width, 4);
        Assert.Equal(0f, patches[1].Width, 4);
        Assert.Equal(7.5f, patches[2].Width, 4);
        Assert.Equal(10f, patches[0].Height, 4);
    }
}
