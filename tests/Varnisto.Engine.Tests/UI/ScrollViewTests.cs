/*
 * Drives a ScrollView through simulated fingers, wheel notches and direct position changes, and
 * checks where its content ends up. The constructor builds a masked viewport with a taller column
 * inside and runs one frame, so tests start from a settled view. Position is watched in two ways:
 * ContentBottom, the content's lower edge relative to the viewport, and the normalised position,
 * which is 1 at the top and 0 at the bottom. Gliding advances with Tick, so tests about motion
 * step frames by hand, while those about exact drag distances switch inertia off first.
 */
using System.Numerics;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

/// <summary>A 400-unit viewport at (100, 100) over a 2000-unit column that starts with its top in view.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private const float ViewHeight = 400f;
    private const float ContentHeight = 2000f;
    /// <summary>
    /// The middle of the viewport, which covers 100 to 500 on both axes.
    /// </summary>
    private static readonly Vector2 InView = new(300, 300);

    private readonly UiRig _rig = new();
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;
    /// <summary>
    /// Collects the positions reported by OnValueChanged; the start-up frame must add none, as the
    /// count is checked exactly later.
    /// </summary>
    private readonly List<Vector2> _changes = [];

    public ScrollViewTests()
    {
        var canvas = _rig.AddCanvas();
        var viewport = _rig.Box(canvas.Transform, "Viewport", 100, 100, 400, ViewHeight);
        viewport.AddComponent<Image>().TakesTouches = true;
        viewport.AddComponent<RectMask>();
        // The content's lower edge goes to 400 - 2000 = -1600, which lines its top up with the
        // viewport's top.
        var content = _rig.Box(viewport.Transform, "Content", 0, ViewHeight - ContentHeight, 400, ContentHeight);
        _content = content.GetComponent<RectTransform>()!;
        _scroll = viewport.AddComponent<ScrollView>(s => s.Content = _content);
        _scroll.OnValueChanged += _changes.Add;
        _rig.Runtime.Tick(UiRig.Frame);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Runs from -1600 with the top of the list in view to 0 with its end in view, so scrolling
    /// towards the end raises it.
    /// </summary>
    private float ContentBottom => _content.Rect.Y;

    /// <summary>
    /// Presses in the viewport, moves in equal steps and lets go at the last point reached, so the
    /// release adds no distance of its own. A positive dy moves the finger up and brings later rows
    /// into view.
    /// </summary>
    private void DragBy(float dy, int steps = 5)
    {
        var at = InView;
        _rig.Press(at);
        for (var i = 0; i < steps; i++)
        {
            at += new Vector2(0, dy / steps);
            _rig.Drag(at);
        }
        _rig.Release(at);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_reports_the_change()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);

        // Otherwise the content could glide on after the release and the distance would not be
        // exactly 300.
        _scroll.Inertia = false;
        DragBy(300f);

        Assert.Equal(ViewHeight - ContentHeight + 300f, ContentBottom, 2);
        // The range of travel is 2000 - 400 = 1600, so 300 units leave 1 - 300 / 1600 = 0.8125.
        Assert.Equal(1f - 300f / (ContentHeight - ViewHeight), _scroll.VerticalNormalizedPosition, 4);
        Assert.NotEmpty(_changes);
        Assert.Equal(_scroll.VerticalNormalizedPosition, _changes[^1].Y, 4);
    }

    [Fact]
    public void The_fingers_last_step_before_letting_go_counts()
    {
        _scroll.Inertia = false;
        _rig.Press(InView);
        _rig.Drag(InView + new Vector2(0, 100));
        // The release is 60 units beyond the last drag point, and that last stretch has to be
        // included: 160, not 100.
        _rig.Release(InView + new Vector2(0, 160));

        Assert.Equal(ViewHeight - ContentHeight + 160f, ContentBottom, 2);
    }

    /// <summary>
    /// Drags past the top (-500) and past the bottom (5000), with inertia on. The frames that
    /// follow give the content time to settle at the end, with no velocity left over.
    /// </summary>
    [Theory]
    [InlineData(-500f, 1f)]
    [InlineData(5000f, 0f)]
    public void The_content_stops_at_either_end(float drag, float normalised)
    {
        DragBy(drag);
        _rig.Runtime.Tick(UiRig.Frame);
        for (var i = 0; i < 300; i++)
            _rig.Runtime.Tick(UiRig.Frame);

        Assert.Equal(normalised, _scroll.VerticalNormalizedPosition, 4);
        Assert.InRange(ContentBottom, ViewHeight - ContentHeight - 0.01f, 0.01f);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_slowing_down_and_comes_to_rest()
    {
        DragBy(200f, steps: 4);
        var released = ContentBottom;
        var speed = _scroll.Velocity.Y;
        Assert.True(speed > 0f, $"velocity after an upward flick was {speed}");

        _rig.Runtime.Tick(UiRig.Frame);
        Assert.True(ContentBottom > released);
        Assert.True(_scroll.Velocity.Y < speed);

        // The frame limit keeps a glide that never ends from hanging the test; the assertion after
        // it then fails instead.
        for (var i = 0; i < 600 && _scroll.Velocity != Vector2.Zero; i++)
            _rig.Runtime.Tick(UiRig.Frame);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var rest = ContentBottom;
        _rig.Runtime.Tick(UiRig.Frame);
        // Compared exactly, since a list at rest must not creep even by a rounding error.
        Assert.Equal(rest, ContentBottom);
    }

    [Fact]
    public void It_glides_while_the_game_is_paused()
    {
        // Stops game time, so the glide must run on time that the scale does not affect.
        _rig.Runtime.Time.TimeScale = 0f;
        DragBy(200f, steps: 4);
        var released = ContentBottom;
        _rig.Runtime.Tick(UiRig.Frame);

        Assert.True(ContentBottom > released);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Setting_the_normalised_position_places_the_content(float position)
    {
        _scroll.VerticalNormalizedPosition = position;

        Assert.Equal(-position * (ContentHeight - ViewHeight), ContentBottom, 2);
        Assert.Equal(position, _scroll.VerticalNormalizedPosition, 4);
        _rig.Runtime.Tick(UiRig.Frame);
        // The list starts at 1, so setting 1 is no change and must report nothing; the other
        // values report once after a frame.
        Assert.Equal(position == 1f ? 0 : 1, _changes.Count);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        var clicks = 0;
        // The row covers screen heights 300 to 400, so the press at InView lands on its lower
        // edge; moving either one decides whether the drag begins on the button.
        var row = _rig.AddButton(_content.Transform, "Row", 0, ContentHeight - 200, 400, 100);
        row.OnClick += () => clicks++;
        _scroll.Inertia = false;

        DragBy(150f);
        Assert.Equal(0, clicks);

        // Aimed at the row's present rectangle, because the drag has carried it 150 units up.
        _rig.Tap(row.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mask_hides_and_untouches_what_lies_outside_the_viewport()
    {
        var inside = _rig.AddButton(_content.Transform, "Visible", 0, ContentHeight - 100, 400, 100);
        // Sits at the far end of the column, about 1500 units below the viewport, so it must be
        // missing from the draw list and give no hit.
        var outside = _rig.AddButton(_content.Transform, "Below", 0, 0, 400, 100);
        var below = outside.GetComponent<RectTransform>()!.GetScreenRect().Center;

        var names = new List<string>();
        foreach (var item in _rig.DrawList())
        {
            names.Add(item.Graphic.Name);
            Assert.Equal(new UiRect(100, 100, 400, ViewHeight), item.Clip);
        }

        Assert.Contains("Visible", names);
        Assert.DoesNotContain("Below", names);
        Assert.Null(_rig.Runtime.Ui.HitTest(below));
        Assert.Same(inside.TargetGraphic, _rig.Runtime.Ui.HitTest(new Vector2(300, 450)));
    }

    /// <summary>
    /// A negative notch scrolls towards the end by the sensitivity: -2 × 120 moves 240. One notch
    /// of 600 is cut to the viewport's 400, scrolling up from the top moves nothing, and -20 × 120
    /// = 2400 stops at the 1600 of travel.
    /// </summary>
    [Theory]
    [InlineData(-2f, 120f, 240f)]
    [InlineData(-1f, 600f, ViewHeight)]
    [InlineData(1f, 120f, 0f)]
    [InlineData(-20f, 120f, ContentHeight - ViewHeight)]
    public void The_wheel_glides_the_list_under_the_pointer_by_its_notches_within_the_ends(float notches, float sensitivity, float expected)
    {
        _scroll.ScrollSensitivity = sensitivity;
        var start = ContentBottom;
        _rig.Runtime.Input.PointerMove(InView);
        _rig.Runtime.Input.Scroll(notches);
        _rig.Runtime.Tick(UiRig.Frame);

        // A row (a third of a notch) at most per frame, moving with a velocity as a released drag does.
        Assert.InRange(ContentBottom - start, 0f, sensitivity / 3f + 0.01f);
        Assert.Equal(expected > 0f, _scroll.Velocity.Y > 0f);

        for (var i = 0; i < 60; i++)
            _rig.Runtime.Tick(UiRig.Frame);
        Assert.Equal(expected, ContentBottom - start, 1);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void A_finger_on_the_list_stops_a_wheel_glide()
    {
        _rig.Runtime.Input.PointerMove(InView);
        _rig.Runtime.Input.Scroll(-3f);
        _rig.Runtime.Tick(UiRig.Frame);
        // The glide is still under way after one frame, so the press has to drop the remaining
        // distance; the next two frames would otherwise move the content.
        _rig.Press(InView);
        var held = ContentBottom;
        _rig.Runtime.Tick(UiRig.Frame);
        _rig.Runtime.Tick(UiRig.Frame);
        Assert.Equal(held, ContentBottom);
    }

    [Fact]
    public void A_virtual_height_keeps_the_position_in_doubles_and_the_content_object_nearby()
    {
        // Near the middle, about 5e8, neighbouring floats are 32 apart, so a 37-unit drag could
        // not be followed in a float. ContentY therefore holds the position as a double.
        const double height = 1e9;
        _scroll.VirtualContentHeight = height;

        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-0.5 * (height - ViewHeight), _scroll.ContentY, 1e-6);
        // The object itself stays within one rebase step of the viewport, where floats are still
        // fine enough for layout.
        Assert.InRange(ContentBottom, 0f, (float)_scroll.RebaseStep);
        // The content height at the viewport's lower edge, -ContentY, must map to a local y that
        // cancels the object's own offset; otherwise rows placed with ToContentLocalY would be
        // displaced.
        Assert.Equal(0f, _scroll.ToContentLocalY(-_scroll.ContentY) + ContentBottom, 3);

        _scroll.Inertia = false;
        var before = _scroll.ContentY;
        DragBy(-37f);
        Assert.Equal(before - 37d, _scroll.ContentY, 1e-3);

        // Back at the top, a downward drag has nowhere to go, and the position must equal the
        // exact end in doubles.
        _scroll.VerticalNormalizedPosition = 1f;
        DragBy(-100f);
        Assert.Equal(ViewHeight - height, _scroll.ContentY, 1e-6);
    }
}
