/*
 * Pins down how canvas scaling, anchors, pivots and local scale combine into a screen rectangle.
 * Tests create a rig of a chosen screen size, build a few boxes under a canvas, and compare
 * GetScreenRect, in pixels, with hand-worked numbers; Rect and the size properties are in canvas
 * units. Coordinates grow to the right and upwards from the bottom-left corner. Several tests read
 * a rectangle, change something above it and read again, so that a stale stored layout would show
 * up. Rigs come from the Rig helper, which records them so that Dispose can release them.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly List<UiRig> _rigs = [];

    public void Dispose()
    {
        foreach (var rig in _rigs)
            rig.Dispose();
    }

    /// <summary>
    /// The two ratios, screen width over reference width and screen height over reference height,
    /// are blended by the match value as logarithms. For 1080 × 2340 the ratios are 1 and 1.21875,
    /// and match 0.5 gives the square root of 1.21875, about 1.10397, where a plain average would
    /// give 1.109375. For 1920 × 1080 they are 1.7778 and 0.5625, which cancel to exactly 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 1080, 1920, 0.5f)]
    [InlineData(540, 960, 1f, 1080, 1920, 0.5f)]
    [InlineData(1080, 2340, 0f, 1080, 1920, 1f)]
    [InlineData(1080, 2340, 1f, 1080, 1920, 1.21875f)]
    [InlineData(1080, 2340, 0.5f, 1080, 1920, 1.1039701f)]
    [InlineData(1920, 1080, 0.5f, 1080, 1920, 1f)]
    [InlineData(1080, 1920, 0.5f, 540, 960, 2f)]
    public void Scale_blends_width_and_height_in_log_space(int width, int height, float match, float referenceWidth, float referenceHeight, float expected)
    {
        var rig = Rig(width, height);
        var canvas = rig.AddCanvas();
        canvas.MatchWidthOrHeight = match;
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is the screen measured in canvas units, so it shrinks as the scale
        // grows.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    /// <summary>
    /// Columns follow the test's parameters: screen size, match, anchor min and max, pivot,
    /// anchored position, size delta, expected pixels. Take the top-right box at 540 × 960, where
    /// the scale is 0.5: the anchor is (1080, 1920), the offset moves the pivot to (1060, 1890),
    /// and the 300 × 120 size puts the lower left corner at (760, 1770), which halves to (380,
    /// 885). With stretched anchors the size delta is added to the anchored span, so the bottom bar
    /// is 1080 - 100 = 980 units wide, or 490 pixels.
    /// </summary>
    public static TheoryData<int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // Centred box.
        { 540, 960, 0.5f, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(220, 455, 100, 50) },
        { 1080, 2340, 0f, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(440, 1120, 200, 100) },
        { 1080, 2340, 1f, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(418.125f, 1109.0625f, 243.75f, 121.875f) },
        // Pinned to the top-right corner with a margin.
        { 540, 960, 0.5f, new(1f), new(1f), new(1f), new(-20, -30), new(300, 120), new(380, 885, 150, 60) },
        { 1080, 2340, 0f, new(1f), new(1f), new(1f), new(-20, -30), new(300, 120), new(760, 2190, 300, 120) },
        // A bar stretched along the bottom, 50 in from each side.
        { 540, 960, 0.5f, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0, 50), new(-100, 200), new(25, 25, 490, 100) },
        { 1080, 2340, 0f, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0, 50), new(-100, 200), new(50, 50, 980, 200) },
        // Stretched over everything with insets, nudged right.
        { 540, 960, 0.5f, Vector2.Zero, Vector2.One, new(0.5f), new(10, 0), new(-40, -80), new(15, 20, 520, 920) },
        { 1080, 2340, 0f, Vector2.Zero, Vector2.One, new(0.5f), new(10, 0), new(-40, -80), new(30, 40, 1040, 2260) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rect_on_screen(
        int width, int height, float match, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        var rig = Rig(width, height);
        var canvas = rig.AddCanvas();
        canvas.MatchWidthOrHeight = match;
        var rect = new SceneObject(rig.Runtime, "Box", canvas.Transform).AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        // Compared with a tolerance because some rows pass through a scale such as 1.21875, where
        // float results need not be exact.
        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_the_children()
    {
        var rig = Rig();
        var canvas = rig.AddCanvas();
        var parent = rig.Box(canvas.Transform, "Parent", 440, 910, 200, 100);
        var parentRect = parent.GetComponent<RectTransform>()!;
        parentRect.Pivot = new Vector2(0.5f, 0.5f);
        // Box placed the parent by its lower left corner. With the pivot now in the middle, the
        // position must become the centre, (540, 960), for the rectangle to stay at (440, 910).
        parentRect.AnchoredPosition = new Vector2(540, 960);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = rig.Box(parent.Transform, "Child", 10, 10, 20, 20).GetComponent<RectTransform>()!;

        // Rect leaves the object's own scale out, while the screen rectangle includes it: doubling
        // about (540, 960) gives a left edge of 540 - 200 = 340 and a bottom of 960 - 100 = 860.
        AssertRect(new UiRect(440, 910, 200, 100), parentRect.Rect);
        AssertRect(new UiRect(340, 860, 400, 200), parentRect.GetScreenRect());
        // The child's offset is doubled along with its size: 340 + 10 × 2 = 360 and 860 + 10 × 2 =
        // 880.
        AssertRect(new UiRect(360, 880, 40, 40), child.GetScreenRect());

        // With the pivot in the corner, scaling leaves that corner where it is and the box grows
        // up and to the right.
        parentRect.Pivot = Vector2.Zero;
        parentRect.AnchoredPosition = new Vector2(100, 100);
        AssertRect(new UiRect(100, 100, 400, 200), parentRect.GetScreenRect());
        AssertRect(new UiRect(120, 120, 40, 40), child.GetScreenRect());
    }

    /// <summary>
    /// The numbers are the child's expected screen rectangle after the named change. The child
    /// fills its parent and starts at (100, 100, 400, 400); its name strings must match the switch
    /// labels below, as an unmatched one would change nothing.
    /// </summary>
    [Theory]
    [InlineData("parent moved", 200, 100, 400, 400)]
    [InlineData("parent resized", 100, 100, 300, 400)]
    [InlineData("grandparent scaled", 50, 50, 200, 200)]
    [InlineData("screen resized", 50, 50, 200, 200)]
    [InlineData("reference resolution changed", 200, 200, 800, 800)]
    [InlineData("child reparented", 500, 500, 100, 100)]
    [InlineData("child scaled", -100, 100, 800, 400)]
    public void Cached_layout_follows_every_change_above(string change, float x, float y, float width, float height)
    {
        var rig = Rig();
        var canvas = rig.AddCanvas();
        var grandparent = rig.Box(canvas.Transform, "Grandparent", 0, 0, 1080, 1920);
        var parent = rig.Box(grandparent.Transform, "Parent", 100, 100, 400, 400);
        var other = rig.Box(canvas.Transform, "Other", 500, 500, 100, 100);
        var child = new SceneObject(rig.Runtime, "Child", parent.Transform).AddComponent<RectTransform>();
        child.FillParent();
        // This read has to come before the change: it gives the layout a chance to be stored, so a
        // missed invalidation would return these old numbers below.
        Assert.Equal(new UiRect(100, 100, 400, 400), child.GetScreenRect());

        switch (change)
        {
            case "parent moved":
                parent.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 100);
                break;
            case "parent resized":
                parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 400);
                break;
            case "grandparent scaled":
                // Grandparent's pivot is at the origin, so halving it halves both the parent's
                // offset and its size.
                grandparent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "screen resized":
                // Half the reference size in both directions makes the canvas scale 0.5, with no
                // transform touched.
                rig.Runtime.Screen.SetGameArea(540, 960);
                break;
            case "reference resolution changed":
                // A reference half as large as the screen makes the scale 2, so 100 becomes 200
                // and 400 becomes 800.
                canvas.ReferenceResolution = new Vector2(540, 960);
                break;
            case "child reparented":
                // The child keeps its fill-parent settings rather than its place on screen, so it
                // takes on Other's rectangle.
                child.Transform.SetParent(other.Transform, false);
                break;
            case "child scaled":
                // The child's pivot is its centre at x = 300, so a doubled width of 800 starts at
                // 300 - 400 = -100, outside the parent.
                child.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                break;
        }

        AssertRect(new UiRect(x, y, width, height), child.GetScreenRect());
    }

    [Fact]
    public void The_draw_walk_and_a_direct_query_agree()
    {
        var rig = Rig(540, 960);
        var canvas = rig.AddCanvas();
        var panel = rig.Box(canvas.Transform, "Panel", 100, 200, 600, 800);
        var image = rig.Box(panel.Transform, "Icon", 50, 50, 100, 100).AddComponent<Image>();
        Assert.Equal(new UiRect(75, 125, 50, 50), Assert.Single(rig.DrawList()).Rect);

        // Moved after a draw list has been built, so both the next walk and the direct query must
        // pick up the change. The icon's 50-unit offset then lands at 25 pixels at scale 0.5.
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 0);

        Assert.Equal(new UiRect(25, 25, 50, 50), Assert.Single(rig.DrawList()).Rect);
        Assert.Equal(new UiRect(25, 25, 50, 50), image.RectTransform!.GetScreenRect());
    }

    /// <summary>
    /// Setting Size works back to a size delta by subtracting the span between the anchors. Here
    /// that span is 1080 × 960, since the vertical anchors cover half of 1920, which leaves a delta
    /// of (-780, -760).
    /// </summary>
    [Fact]
    public void Size_sets_the_actual_size_whatever_the_anchors()
    {
        var rig = Rig();
        var canvas = rig.AddCanvas();
        var rect = new SceneObject(rig.Runtime, "Bar", canvas.Transform).AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));

        rect.Size = new Vector2(300, 200);

        Assert.Equal(new Vector2(300, 200), rect.Size);
        Assert.Equal(new Vector2(300 - 1080, 200 - 960), rect.SizeDelta);
        // The box stays centred on the anchored span: 540 - 150 = 390 and 960 - 100 = 860.
        AssertRect(new UiRect(390, 860, 300, 200), rect.GetScreenRect());
    }

    [Fact]
    public void A_canvas_fills_the_screen_and_plain_objects_pass_their_parent_rect_on()
    {
        var rig = Rig(540, 960);
        var canvas = rig.AddCanvas();
        var own = canvas.SceneObject.AddComponent<RectTransform>();
        // A size that must have no effect, because a RectTransform on the canvas object itself
        // takes the whole canvas.
        own.SizeDelta = new Vector2(10, 10);
        // Has no RectTransform, so the child below has to fill the canvas through it instead of
        // collapsing to nothing.
        var group = new SceneObject(rig.Runtime, "Group", canvas.Transform);
        var child = new SceneObject(rig.Runtime, "Child", group.Transform).AddComponent<RectTransform>();
        child.FillParent();

        Assert.Equal(new UiRect(0, 0, 540, 960), own.GetScreenRect());
        Assert.Equal(new UiRect(0, 0, 1080, 1920), own.Rect);
        Assert.Equal(new UiRect(0, 0, 540, 960), child.GetScreenRect());
    }

    /// <summary>
    /// The canvas scale is 0.5, so a screen pixel is two canvas units. Local points are measured
    /// from the pivot, which sits at canvas (200, 200), or screen (100, 100): the screen point (50,
    /// 150) is 50 left and 50 up, hence (-100, 100).
    /// </summary>
    [Fact]
    public void Screen_points_convert_to_canvas_and_local_units()
    {
        var rig = Rig(540, 960);
        var canvas = rig.AddCanvas();
        var box = rig.Box(canvas.Transform, "Box", 100, 100, 200, 200).GetComponent<RectTransform>()!;
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = new Vector2(200, 200);

        Assert.Equal(new Vector2(200, 400), UiSystem.ScreenToCanvasPoint(canvas, new Vector2(100, 200)));
        Assert.Equal(new Vector2(0, 0), box.ScreenToLocalPoint(new Vector2(100, 100)));
        Assert.Equal(new Vector2(-100, 100), box.ScreenToLocalPoint(new Vector2(50, 150)));
        // The box covers 100 to 300 canvas units, which is 50 to 150 pixels, so these two points
        // lie one pixel inside and one pixel outside its left edge.
        Assert.True(box.ContainsScreenPoint(new Vector2(51, 149)));
        Assert.False(box.ContainsScreenPoint(new Vector2(49, 100)));
    }

    /// <summary>
    /// The default screen equals the canvas's reference size, so canvas units and pixels coincide
    /// in tests that pass no size.
    /// </summary>
    private UiRig Rig(int width = 1080, int height = 1920)
    {
        var rig = new UiRig(width, height);
        _rigs.Add(rig);
        return rig;
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
