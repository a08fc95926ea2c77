/*
 * Checks that nested canvases and canvas groups hand alpha, touch blocking and active state down
 * to what they contain, and that a nested canvas can leave its parent's sorting. The tests build a
 * small scene through UiRig, then compare two views of it: the draw list, ordered back to front,
 * and HitTest, which returns the topmost graphic that takes a touch at a point. A last test
 * follows a button's tint through press, release and disabling. The rig belongs to the test
 * instance and is disposed with it.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

/// <summary>Canvas groups and canvases inside other canvases: what they pass down and where they draw.</summary>
public sealed class LayerTests : IDisposable
{
    /// <summary>
    /// Lies inside the 100-unit boxes placed at (100, 100), which is where the tests stack the
    /// graphics that compete for a touch.
    /// </summary>
    private static readonly Vector2 Middle = new(150, 150);

    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_touches_by_its_own_order()
    {
        var hud = _rig.AddCanvas("Hud", sortOrder: 0);
        var bubble = _rig.Box(hud.Transform, "Bubble", 100, 100, 100, 100);
        var bubbleCanvas = bubble.AddComponent<Canvas>();
        var inBubble = _rig.TouchImage(bubble.Transform, "Tip", 0, 0, 100, 100);
        var popups = _rig.AddCanvas("Popups", sortOrder: 5);
        var popup = _rig.TouchImage(popups.Transform, "Popup", 100, 100, 100, 100);

        // Without the override the nested canvas sorts with Hud at order 0, so Popup at order 5 is
        // drawn later and wins the touch.
        Assert.Same(popup, _rig.Runtime.Ui.HitTest(Middle));
        Assert.Equal(["Tip", "Popup"], Names());

        // Order 10 now counts against Popup's 5 rather than inside Hud, so Tip moves to the end of
        // the draw list and in front for touches.
        bubbleCanvas.OverrideSorting = true;
        bubbleCanvas.SortOrder = 10;

        Assert.Same(inBubble, _rig.Runtime.Ui.HitTest(Middle));
        Assert.Equal(["Popup", "Tip"], Names());
        // Sorting on its own must not detach the layout: Tip still sits at its parent's (100,
        // 100).
        var tip = _rig.DrawList().Find(i => i.Graphic == inBubble);
        Assert.Equal(new UiRect(100, 100, 100, 100), tip.Rect);
    }

    [Fact]
    public void A_nested_layer_still_takes_alpha_and_touch_blocking_from_above()
    {
        var hud = _rig.AddCanvas("Hud");
        var panel = _rig.Box(hud.Transform, "Panel", 0, 0, 400, 400);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var layer = _rig.Box(panel.Transform, "Layer", 0, 0, 400, 400);
        layer.AddComponent<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortOrder = 3;
        });
        var image = _rig.TouchImage(layer.Transform, "Image", 100, 100, 100, 100);

        Assert.Equal(0.5f, Assert.Single(_rig.DrawList()).Color.A, 4);
        Assert.Same(image, _rig.Runtime.Ui.HitTest(Middle));

        // The group sits above a canvas with its own sorting, yet its touch setting and the
        // panel's active state must still reach the image inside.
        group.BlocksTouches = false;
        Assert.Null(_rig.Runtime.Ui.HitTest(Middle));
        panel.SetActive(false);
        Assert.Empty(_rig.DrawList());
    }

    [Fact]
    public void A_group_inside_a_faded_group_draws_at_the_product_and_any_non_blocking_group_above_lets_touches_through()
    {
        var world = _rig.TouchImage(_rig.AddCanvas("Below").Transform, "Below", 100, 100, 100, 100);
        var canvas = _rig.AddCanvas("Above", sortOrder: 1);
        var outer = _rig.Box(canvas.Transform, "Outer", 0, 0, 400, 400).AddComponent<CanvasGroup>();
        var inner = _rig.Box(outer.Transform, "Inner", 0, 0, 400, 400).AddComponent<CanvasGroup>();
        var button = _rig.AddButton(inner.Transform, "Button", 100, 100, 100, 100);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;

        // Alpha multiplies down the chain: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, _rig.DrawList().Find(i => i.Graphic == button.TargetGraphic).Color.A, 4);
        Assert.Same(button.TargetGraphic, _rig.Runtime.Ui.HitTest(Middle));

        // Inner still blocks touches here, so this shows that one non-blocking ancestor is enough
        // for the touch to fall through to the lower canvas.
        outer.BlocksTouches = false;
        Assert.Same(world, _rig.Runtime.Ui.HitTest(Middle));
    }

    [Fact]
    public void A_non_interactable_button_is_greyed_and_a_held_one_darkened()
    {
        var button = _rig.AddButton(_rig.AddCanvas().Transform, "Play", 100, 100, 100, 100);
        var target = button.TargetGraphic!;

        _rig.Press(Middle);
        Assert.Equal(button.PressedTint, target.Tint);
        _rig.Release(Middle);
        Assert.Equal(Color.White, target.Tint);

        button.Interactable = false;
        Assert.Equal(button.DisabledTint, target.Tint);
        // The tint's alpha has to arrive in the draw item too, not just in the graphic's Tint
        // property.
        Assert.Equal(button.DisabledTint.A, Assert.Single(_rig.DrawList()).Color.A, 4);
        button.Interactable = true;
        Assert.Equal(Color.White, target.Tint);
    }

    /// <summary>
    /// Lists graphic names in draw order, so the last name is the one painted on top.
    /// </summary>
    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var item in _rig.DrawList())
            names.Add(item.Graphic.Name);
        return names;
    }
}
