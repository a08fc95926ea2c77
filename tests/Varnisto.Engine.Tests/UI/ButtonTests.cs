/*
 * Checks how a button turns touches into clicks, pressed state, tint and touch ownership. xUnit
 * builds a new instance for each test, so the constructor gives every case its own rig, canvas and
 * "Play" button, and `_clicks` starts at zero. Tests drive the pointer through the rig or through
 * raw runtime input followed by ticks, then read `_clicks`, `IsPressed`, `Ui.TouchBeganOn` or the
 * draw list. The counting handler is subscribed before any handler a test adds, which matters
 * where a later handler throws.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Centre of the fixture's button, which spans 100 to 200 on both axes.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);
    /// <summary>
    /// Lies on empty space unless a test puts something there, as the two-button test does with its
    /// "Shop" button.
    /// </summary>
    private static readonly Vector2 OffButton = new(500, 500);

    private readonly UiRig _rig = new();
    private readonly Canvas _canvas;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _canvas = _rig.AddCanvas();
        _button = _rig.AddButton(_canvas.Transform, "Play", 100, 100, 100, 100);
        _button.OnClick += () => _clicks++;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Press_and_release_on_the_button_clicks_once()
    {
        _rig.Press(OnButton);
        Assert.Equal(0, _clicks);
        Assert.Same(_button.TargetGraphic, _rig.Runtime.Ui.TouchBeganOn);

        _rig.Release(OnButton);
        Assert.Equal(1, _clicks);
        // The graphic is still reported right after the release, so code that runs in that frame
        // can tell the touch belonged to the UI. The ticks below then clear it without adding a
        // second click.
        Assert.Same(_button.TargetGraphic, _rig.Runtime.Ui.TouchBeganOn);

        _rig.Runtime.Tick(UiRig.Frame);
        _rig.Runtime.Tick(UiRig.Frame);
        Assert.Equal(1, _clicks);
        Assert.Null(_rig.Runtime.Ui.TouchBeganOn);
    }

    [Fact]
    public void A_press_and_release_reported_in_one_frame_still_clicks()
    {
        // Down and up are both queued before the first tick, so no frame ever sees the pointer
        // simply held. The click must come from the queued events, not from comparing pointer
        // state between frames.
        _rig.Runtime.Input.PointerDown(OnButton);
        _rig.Runtime.Input.PointerUp(OnButton);
        _rig.Runtime.Tick(UiRig.Frame);
        _rig.Runtime.Tick(UiRig.Frame);

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Releasing_elsewhere_does_not_click_but_coming_back_does()
    {
        _rig.Press(OnButton);
        _rig.Release(OffButton);
        Assert.Equal(0, _clicks);

        // Leaving the button in mid-touch does not end the press for good: what counts is that the
        // touch both began and ended on it. The expected total is 1 because the first attempt
        // added nothing.
        _rig.Press(OnButton);
        _rig.Drag(OffButton);
        _rig.Drag(OnButton);
        _rig.Release(OnButton);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_touch_that_began_on_the_world_neither_clicks_nor_counts_as_ui()
    {
        _rig.Press(OffButton);
        // Null means the touch belongs to the world. Dragging it onto the button afterwards must
        // not hand it over, so the release there is no click.
        Assert.Null(_rig.Runtime.Ui.TouchBeganOn);

        _rig.Drag(OnButton);
        _rig.Release(OnButton);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_release_over_another_button_clicks_neither()
    {
        // Spans 400 to 600 on both axes, so `OffButton` at (500, 500) falls on it. The release
        // then happens over a live button that never saw the press.
        var other = _rig.AddButton(_canvas.Transform, "Shop", 400, 400, 200, 200);
        var otherClicks = 0;
        other.OnClick += () => otherClicks++;

        _rig.Press(OnButton);
        _rig.Release(OffButton);

        Assert.Equal((0, 0), (_clicks, otherClicks));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("button disabled")]
    [InlineData("group not interactable")]
    [InlineData("made non-interactable while held")]
    [InlineData("hidden while held")]
    public void A_button_that_cannot_be_used_does_not_click(string how)
    {
        // Added in every case but changed only in the group case; elsewhere it stays as created.
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        // These cases take effect before the press, while those in the second switch change the
        // button between press and release. A name must match a label in one of the switches, or
        // the case would run as a plain click and fail.
        switch (how)
        {
            case "not interactable":
                _button.Interactable = false;
                break;
            case "button disabled":
                _button.Enabled = false;
                break;
            case "group not interactable":
                group.Interactable = false;
                break;
        }
        _rig.Press(OnButton);
        switch (how)
        {
            case "made non-interactable while held":
                _button.Interactable = false;
                break;
            case "hidden while held":
                _button.SceneObject.SetActive(false);
                break;
        }
        _rig.Release(OnButton);

        Assert.Equal(0, _clicks);
        // Also covers the cases that began as a valid press: turning the button off or hiding it
        // while held must not leave it stuck as pressed.
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void A_group_that_forbids_interaction_still_blocks_the_touch()
    {
        // `Interactable` only stops the click. The graphic still takes the touch, so it does not
        // fall through to whatever lies behind the button.
        _canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        _rig.Press(OnButton);

        Assert.Same(_button.TargetGraphic, _rig.Runtime.Ui.TouchBeganOn);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_click_still_works()
    {
        var failures = 1;
        _button.OnClick += () =>
        {
            // Throws on the first click only: the comparison sees 1 and then 0, as the decrement
            // happens after the value is read.
            if (failures-- > 0)
                throw new InvalidOperationException("listener broke");
        };

        _rig.Tap(OnButton);
        Assert.Contains(_rig.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));

        _rig.Tap(OnButton);
        // Both taps are counted, since the counting handler was subscribed first and runs before
        // the one that throws.
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void The_target_is_tinted_only_while_held_over_the_button()
    {
        var image = (Image)_button.TargetGraphic!;
        // Uneven channels show that the tint multiplies each one: 1 × 0.78 = 0.78, 0.5 × 0.78 =
        // 0.39 and 0 stays 0.
        image.Color = new Color(1f, 0.5f, 0f);

        _rig.Press(OnButton);
        Assert.True(_button.IsPressed);
        Assert.Equal(new Color(0.78f, 0.39f, 0f), Assert.Single(_rig.DrawList()).Color);

        _rig.Drag(OffButton);
        Assert.False(_button.IsPressed);
        Assert.Equal(image.Color, Assert.Single(_rig.DrawList()).Color);

        _rig.Drag(OnButton);
        _rig.Release(OnButton);
        Assert.False(_button.IsPressed);
        Assert.Equal(image.Color, Assert.Single(_rig.DrawList()).Color);
        // The tint goes only into the drawn colour. If it were written to the image, repeated
        // presses would darken it step by step.
        Assert.Equal(new Color(1f, 0.5f, 0f), image.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_image_on_the_button_becomes_its_target_whichever_is_added_first(bool imageFirst)
    {
        // Spans 400 to 500, clear of the fixture's button, so the hit test at (450, 450) can only
        // find this image.
        var sceneObject = _rig.Box(_canvas.Transform, "Late", 400, 400, 100, 100);
        Button button;
        Image image;
        if (imageFirst)
        {
            image = sceneObject.AddComponent<Image>();
            button = sceneObject.AddComponent<Button>();
        }
        else
        {
            button = sceneObject.AddComponent<Button>();
            image = sceneObject.AddComponent<Image>();
        }

        Assert.Same(image, button.TargetGraphic);
        // The test never sets `TakesTouches`; becoming a button's target turns it on, in either
        // order of adding.
        Assert.True(image.TakesTouches);
        Assert.Same(image, _rig.Runtime.Ui.HitTest(new Vector2(450, 450)));
    }

    [Fact]
    public void A_touch_on_a_child_that_takes_touches_presses_the_button_above()
    {
        // Placed relative to the button, so it covers 125 to 175 and lies under `OnButton`. The
        // touch is recorded on the icon, while the click goes to the button above it in the tree.
        var icon = _rig.TouchImage(_button.Transform, "Icon", 25, 25, 50, 50);

        _rig.Tap(OnButton);

        Assert.Same(icon, _rig.Runtime.Ui.TouchBeganOn);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_cancelled_touch_does_not_click()
    {
        _rig.Press(OnButton);
        // Pausing cancels the held touch, and resuming does not bring it back. The later release
        // therefore has no press to complete.
        _rig.Runtime.SetPaused(true);
        _rig.Runtime.SetPaused(false);
        _rig.Runtime.Tick(UiRig.Frame);
        _rig.Release(OnButton);

        Assert.Equal(0, _clicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void Buttons_in_scene_built_by_the_scene_manager_click()
    {
        var clicks = 0;
        _rig.Runtime.Scenes.Register("Menu", _ =>
        {
            var canvas = _rig.AddCanvas();
            _rig.AddButton(canvas.Transform, "Start", 0, 0, 1080, 300).OnClick += () => clicks++;
        });
        _rig.Runtime.Scenes.LoadScene("Menu");
        _rig.Runtime.Tick(UiRig.Frame);

        _rig.Tap(new Vector2(540, 150));
        // `OnButton` lies inside both the new 1080 × 300 button and the fixture's own one. Only
        // the scene's button may count it, hence 2 and 0.
        _rig.Tap(OnButton);

        Assert.Equal(2, clicks);
        Assert.Equal(0, _clicks);
    }
}
