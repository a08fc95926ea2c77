/*
 * Checks which graphic a point on the screen belongs to. Each test builds overlapping graphics on
 * a fresh rig and asks `Ui.HitTest`, which returns the topmost graphic that takes touches, or
 * null. Sort order decides between canvases, then place in the hierarchy, with later siblings and
 * children on top. Many tests change something and ask again without a tick, so the answer has to
 * follow the current state of the tree and not a result kept from the last frame.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// Centre of the 100 to 200 square that most of the tests stack their graphics on.
    /// </summary>
    private static readonly Vector2 Middle = new(150, 150);

    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_later_sibling_and_then_the_child_are_on_top()
    {
        var canvas = _rig.AddCanvas();
        var back = _rig.TouchImage(canvas.Transform, "Back", 100, 100, 100, 100);
        var front = _rig.TouchImage(canvas.Transform, "Front", 100, 100, 100, 100);
        Assert.Same(front, _rig.Runtime.Ui.HitTest(Middle));

        back.Transform.SetAsLastSibling();
        Assert.Same(back, _rig.Runtime.Ui.HitTest(Middle));

        // Fills its parent exactly, so only the rule that children lie above their parent can
        // decide between them.
        var child = _rig.TouchImage(front.Transform, "Child", 0, 0, 100, 100);
        front.Transform.SetAsLastSibling();
        Assert.Same(child, _rig.Runtime.Ui.HitTest(Middle));
        // One unit past the right edge at 200, outside everything in the stack.
        Assert.Null(_rig.Runtime.Ui.HitTest(new Vector2(201, 150)));
    }

    [Fact]
    public void Labels_and_passive_images_let_the_touch_through()
    {
        var canvas = _rig.AddCanvas();
        var button = _rig.AddButton(canvas.Transform, "Button", 100, 100, 100, 100);
        // The label and the later "Sparkle" image both lie over the button, yet neither has
        // `TakesTouches` set, so the search goes on to the button's own graphic.
        _rig.Box(button.Transform, "Label", 0, 0, 100, 100).AddComponent<TextLabel>(label => label.Text = "Play");
        _rig.Box(canvas.Transform, "Sparkle", 100, 100, 100, 100).AddComponent<Image>();

        Assert.Same(button.TargetGraphic, _rig.Runtime.Ui.HitTest(Middle));
        // Asks about a point with nothing under it.
        Assert.False(_rig.Runtime.Ui.IsOverTouchTaker(new Vector2(300, 300)));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_touches_reach_what_is_below()
    {
        var below = _rig.TouchImage(_rig.AddCanvas("Below").Transform, "Below", 100, 100, 100, 100);
        var above = _rig.AddCanvas("Above", sortOrder: 1);
        var group = _rig.Box(above.Transform, "Hint", 0, 0, 400, 400).AddComponent<CanvasGroup>();
        _rig.TouchImage(group.Transform, "Overlay", 0, 0, 400, 400);
        // Makes sure the overlay really covers the point first; otherwise the check after the
        // change would prove nothing.
        Assert.NotSame(below, _rig.Runtime.Ui.HitTest(Middle));

        group.BlocksTouches = false;

        Assert.Same(below, _rig.Runtime.Ui.HitTest(Middle));
        // Only the overlay lies here, so null shows that the whole group lets touches through, not
        // just the part over the lower image.
        Assert.Null(_rig.Runtime.Ui.HitTest(new Vector2(300, 300)));
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("graphic disabled")]
    [InlineData("object destroyed")]
    [InlineData("canvas inactive")]
    public void What_is_not_shown_takes_no_touch(string how)
    {
        var canvas = _rig.AddCanvas();
        var parent = _rig.Box(canvas.Transform, "Panel", 0, 0, 400, 400);
        var image = _rig.TouchImage(parent.Transform, "Image", 100, 100, 100, 100);
        // The image must be hit before the change, so that the null at the end can only come from
        // the case being tested.
        Assert.Same(image, _rig.Runtime.Ui.HitTest(Middle));

        switch (how)
        {
            case "object inactive":
                image.SceneObject.SetActive(false);
                break;
            case "parent inactive":
                parent.SetActive(false);
                break;
            case "graphic disabled":
                image.Enabled = false;
                break;
            case "object destroyed":
                // No tick follows, so a destroyed object has to stop taking touches at once, not
                // at the end of the frame.
                image.SceneObject.Destroy();
                break;
            case "canvas inactive":
                canvas.SceneObject.SetActive(false);
                break;
        }

        Assert.Null(_rig.Runtime.Ui.HitTest(Middle));
    }

    [Fact]
    public void The_higher_sort_order_wins_whatever_was_made_first()
    {
        var top = _rig.TouchImage(_rig.AddCanvas("Popups", sortOrder: 10).Transform, "Popup", 100, 100, 100, 100);
        var hud = _rig.AddCanvas("Hud", sortOrder: 0);
        _rig.TouchImage(hud.Transform, "HudButton", 100, 100, 100, 100);
        Assert.Same(top, _rig.Runtime.Ui.HitTest(Middle));

        // Raises the HUD from 0 to just above the popup's 10. The new order must count on the very
        // next hit test.
        hud.SortOrder = 11;
        Assert.NotSame(top, _rig.Runtime.Ui.HitTest(Middle));
    }

    [Fact]
    public void Equal_sort_orders_follow_the_hierarchy()
    {
        var root = new SceneObject(_rig.Runtime, "UiRoot");
        // Built by hand instead of through the rig, because both canvases need a common parent for
        // their sibling order to be compared.
        var first = new SceneObject(_rig.Runtime, "First", root.Transform).AddComponent<Canvas>();
        var second = new SceneObject(_rig.Runtime, "Second", root.Transform).AddComponent<Canvas>();
        // Added before the other image and still expected on top, which shows that the order of
        // the canvases decides and not the order in which graphics were made.
        var inSecond = _rig.TouchImage(second.Transform, "B", 100, 100, 100, 100);
        var inFirst = _rig.TouchImage(first.Transform, "A", 100, 100, 100, 100);
        Assert.Same(inSecond, _rig.Runtime.Ui.HitTest(Middle));

        first.Transform.SetAsLastSibling();
        Assert.Same(inFirst, _rig.Runtime.Ui.HitTest(Middle));
    }

    [Fact]
    public void A_canvas_inside_another_is_part_of_its_tree()
    {
        var outer = _rig.AddCanvas("Outer", sortOrder: 5);
        var inner = _rig.Box(outer.Transform, "Inner", 100, 100, 200, 200);
        // The inner canvas keeps the place and order of the outer tree. Its image therefore covers
        // 100 to 150 and is hit at (120, 120). Were the inner canvas laid out as a root of its
        // own, the image would cover 0 to 50 and be hit at (20, 20) instead.
        inner.AddComponent<Canvas>();
        var image = _rig.TouchImage(inner.Transform, "Image", 0, 0, 50, 50);

        Assert.Same(image, _rig.Runtime.Ui.HitTest(new Vector2(120, 120)));
        Assert.Null(_rig.Runtime.Ui.HitTest(new Vector2(20, 20)));
    }
}
