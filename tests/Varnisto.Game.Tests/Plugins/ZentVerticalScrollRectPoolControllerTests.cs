/*
 * Drives a pooled scroll list inside a live runtime with simulated touches and compares what
 * stands on screen with positions worked out in double precision. The constructor builds canvas,
 * viewport, content and the two check transforms, then ticks once. A test calls Setup with a start
 * index and an item count, ticks again so the list can react, and only then reads Items,
 * BottomGroupIndex and the scroll position. Drag feeds pointer input, and AssertRowsInPlace checks
 * every live item after it. The test framework creates a new instance for each test, so no runtime
 * is shared.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Tests.Plugins;

/// <summary>
/// A 880 × 1400 list at (100, 200) on a 1080 × 1920 screen (one canvas unit per pixel): rows of five
/// 150-unit items 20 apart, two spare rows each side, recycled past thresholds one row outside the view.
/// </summary>
public sealed class ZentVerticalScrollRectPoolControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int PerRow = 5;
    /// <summary>
    /// Item height 150 plus spacing 20. It is a double because row 1,000,000 lies 170,000,000 units
    /// up, where neighbouring floats are 16 apart.
    /// </summary>
    private const double Pitch = 170d;
    private const float ViewBottom = 200f;

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly ScrollView _scroll;
    private readonly ZentVerticalScrollRectPoolController _list;

    public ZentVerticalScrollRectPoolControllerTests()
    {
        _runtime.Screen.SetGameArea(1080, 1920);
        var canvas = new SceneObject(_runtime, "Canvas").AddComponent<Canvas>();
        var viewport = Box(canvas.Transform, "Viewport", 100, ViewBottom, 880, 1400);
        // Makes the viewport itself a touch target, so a press that lands in a gap between items
        // can still start a drag.
        viewport.AddComponent<Image>().TakesTouches = true;
        viewport.AddComponent<RectMask>();
        var content = Box(viewport.Transform, "Content", 0, 0, 880, 1400).GetComponent<RectTransform>()!;
        _scroll = viewport.AddComponent<ScrollView>(s => s.Content = content);
        // The thresholds are zero-height boxes one pitch outside the view, at -170 and 1570 in
        // viewport coordinates. They hang on the viewport and not on the content, so they stay
        // still while the rows scroll past.
        var below = Box(viewport.Transform, "BottomCheck", 0, -170, 880, 0).GetComponent<RectTransform>()!;
        var above = Box(viewport.Transform, "TopCheck", 0, 1400 + 170, 880, 0).GetComponent<RectTransform>()!;
        var template = new Prefab("Tile", tile =>
        {
            tile.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(150, 150));
            tile.AddComponent<Image>();
            tile.AddComponent<TileItem>();
        });
        _list = viewport.AddComponent<ZentVerticalScrollRectPoolController>(l =>
        {
            l.ScrollRect = _scroll;
            l.ScrollContainer = content;
            l.ScrollBottomCheckTransform = below;
            l.ScrollTopCheckTransform = above;
            l.ItemTemplate = template;
            l.ItemSize = new Vector2(150, 150);
            l.ItemSpacing = new Vector2(20, 20);
            l.ItemSizePerColumn = PerRow;
            l.GroupBufferSize = 2;
            l.GroupShowOffset = 1;
            l.IsConsecutiveLayout = true;
        });
        _runtime.Tick(Frame);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Anchors and pivot are all at zero, so x and y give the lower left corner measured from the
    /// parent's lower left corner.
    /// </summary>
    private SceneObject Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var sceneObject = new SceneObject(_runtime, name, parent);
        sceneObject.AddComponent<RectTransform>(rect =>
        {
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(width, height);
        });
        return sceneObject;
    }

    /// <summary>Where row <paramref name="group"/> should be on screen, worked out in double precision.</summary>
    private double ExpectedCentreY(int group) => ViewBottom + _scroll.ContentY + 0.5 * 150 + 20 + Pitch * group;

    private static float CentreY(SceneObject item) => item.GetComponent<RectTransform>()!.GetScreenRect().Center.Y;

    /// <summary>Every item shows the index of its place and stands where its row belongs.</summary>
    private void AssertRowsInPlace()
    {
        for (var i = 0; i < _list.Items.Count; i++)
        {
            // Items are expected in row order from the bottom, so Items[7] belongs to row
            // BottomGroupIndex + 1 at place 2 of that row.
            var group = _list.BottomGroupIndex + i / PerRow;
            var item = _list.Items[i];
            // The expected index comes from the list's own mapping, so this proves agreement
            // between item and place, not the winding direction. The snake layout test covers
            // that.
            Assert.Equal(_list.IndexOf(group, i % PerRow), item.GetComponent<TileItem>()!.Index);
            Assert.Equal(ExpectedCentreY(group), CentreY(item), 0.01);
        }
    }

    /// <summary>
    /// Presses, moves once per frame and releases, with a tick after each so that no two pointer
    /// events fall into one frame. A negative perFrame pulls the content down and brings higher
    /// rows into view.
    /// </summary>
    private void Drag(float perFrame, int frames)
    {
        // Inside the viewport, which spans 100 to 980 across and 200 to 1600 up.
        var at = new Vector2(540, 900);
        _runtime.Input.PointerDown(at);
        _runtime.Tick(Frame);
        for (var i = 0; i < frames; i++)
        {
            at.Y += perFrame;
            _runtime.Input.PointerMove(at);
            _runtime.Tick(Frame);
        }
        _runtime.Input.PointerUp(at);
        _runtime.Tick(Frame);
    }

    [Fact]
    public void Ten_million_rows_scroll_on_a_constant_number_of_items_kept_in_place()
    {
        _list.Setup(5_000_000, 10_000_000);
        _runtime.Tick(Frame);
        var count = _list.Items.Count;
        // The 1400-unit view holds 1400 / 170 = 8.2 rows, rounded up to 9, plus two spare rows on
        // each side: 13 rows of five make 65 items.
        Assert.Equal(PerRow * (9 + 4), count);
        AssertRowsInPlace();
        // Item 5,000,000 sits in row 1,000,000. The lowest live row may be up to four rows below
        // it, to leave room for spare rows.
        Assert.InRange(_list.BottomGroupIndex, 1_000_000 - 4, 1_000_000);

        var firstBottom = _list.BottomGroupIndex;
        // 120 moves of 40 pixels cover 4800 pixels, about 28 rows, which is why more than 20 rows
        // of progress is demanded below. The 240 ticks that follow give the inertia four seconds
        // to run down.
        Drag(-40f, 120);
        for (var i = 0; i < 240; i++)
            _runtime.Tick(Frame);
        Assert.True(_list.BottomGroupIndex > firstBottom + 20, $"scrolled from row {firstBottom} to {_list.BottomGroupIndex}");
        Assert.Equal(count, _list.Items.Count);
        AssertRowsInPlace();

        // Dragging the other way makes the list recycle items from its top end to its bottom end.
        Drag(35f, 150);
        for (var i = 0; i < 240; i++)
            _runtime.Tick(Frame);
        Assert.Equal(count, _list.Items.Count);
        AssertRowsInPlace();
    }

    [Fact]
    public void At_row_a_million_a_one_pixel_drag_moves_every_item_by_one_pixel()
    {
        _list.Setup(5_000_000, 10_000_000);
        _runtime.Tick(Frame);
        // Without inertia the pointer alone moves the content, so each step can be compared
        // exactly.
        _scroll.Inertia = false;
        var at = new Vector2(540, 900);
        _runtime.Input.PointerDown(at);
        _runtime.Tick(Frame);
        // The drag gets under way before measuring starts, so anything the start of a drag
        // swallows stays out of the one-pixel steps.
        at.Y -= 20f;
        _runtime.Input.PointerMove(at);
        _runtime.Tick(Frame);

        for (var step = 0; step < 300; step++)
        {
            // First item of the seventh of 13 rows, far from both recycling ends. It is looked up
            // again in each step because the 300 pixels cross more than one row and shift the
            // items in the list.
            var watched = _list.Items[PerRow * 6];
            var before = CentreY(watched);
            at.Y -= 1f;
            _runtime.Input.PointerMove(at);
            _runtime.Tick(Frame);
            // This tolerance rules out positions held as floats counted from row zero, which at
            // this height could only move in jumps of 16.
            Assert.Equal(before - 1f, CentreY(watched), 0.001);
        }
        AssertRowsInPlace();
    }

    [Fact]
    public void The_snake_layout_winds_back_along_odd_rows()
    {
        _list.Setup(0, 100);
        _runtime.Tick(Frame);

        var rowOne = new List<(float X, int Index)>();
        for (var i = PerRow; i < 2 * PerRow; i++)
        {
            var item = _list.Items[i];
            rowOne.Add((item.GetComponent<RectTransform>()!.GetScreenRect().Center.X, item.GetComponent<TileItem>()!.Index));
        }
        // Sorted by screen position, so the expected indices read from left to right whatever
        // order the list keeps within a row.
        rowOne.Sort((a, b) => a.X.CompareTo(b.X));

        Assert.Equal([9, 8, 7, 6, 5], rowOne.ConvertAll(r => r.Index));
        // Zero is the bottom end, where a list started at item 0 rests.
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_start_near_the_end_shows_the_top_and_builds_only_rows_the_list_has()
    {
        _list.Setup(9_999_998, 10_000_000);
        _runtime.Tick(Frame);

        // Item 9,999,998 is in the last row, 1,999,999, which cannot be scrolled down to the
        // bottom of the view, so the position has to stop at the top end.
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 1e-6);
        Assert.Equal(1_999_999, _list.TopGroupIndex);
        var highest = 0;
        foreach (var item in _list.Items)
            highest = Math.Max(highest, item.GetComponent<TileItem>()!.Index);
        Assert.Equal(9_999_999, highest);
        AssertRowsInPlace();
        var top = _list.Items[^1];
        // The view ends at 1600 on screen. The last row must finish below that edge, with at most
        // 200 pixels of empty space above it.
        Assert.InRange(top.GetComponent<RectTransform>()!.GetScreenRect().YMax, 1400f, ViewBottom + 1400f);
    }

    private sealed class TileItem : Behaviour, IZentScrollPoolItem
    {
        /// <summary>
        /// -1 is no valid index, so an item that was never given one fails the index comparison.
        /// </summary>
        public int Index { get; private set; } = -1;

        public void Setup(int index) => Index = index;
    }
}
