/*
 * Checks what the UI hands to the renderer: which graphics are listed, in what order, and with
 * what colour, rectangle and scale. Each test builds a small tree on a fresh rig and reads it back
 * through `_rig.DrawList()`. The rig is 540 × 960 pixels, at which one canvas unit covers half a
 * pixel, so layout units and expected pixels differ.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiRig _rig = new(540, 960);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Canvases_draw_by_sort_order_and_parents_before_children()
    {
        // Made before the HUD canvas but given the higher sort order, so creation order alone
        // would produce the wrong list.
        var popups = _rig.AddCanvas("Popups", sortOrder: 2);
        var hud = _rig.AddCanvas("Hud", sortOrder: 1);
        var panel = _rig.Box(popups.Transform, "Panel", 0, 0, 10, 10);
        panel.AddComponent<Image>();
        _rig.Box(panel.Transform, "Title", 0, 0, 10, 10).AddComponent<TextLabel>();
        _rig.Box(popups.Transform, "Close", 0, 0, 10, 10).AddComponent<Image>();
        _rig.Box(hud.Transform, "Coins", 0, 0, 10, 10).AddComponent<Image>();
        var hidden = _rig.Box(hud.Transform, "Hidden", 0, 0, 10, 10);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var names = new List<string>();
        foreach (var item in _rig.DrawList())
            names.Add(item.Graphic.Name);

        // The lower canvas comes first. Within a canvas the walk is depth first: "Title" follows
        // its parent "Panel" and precedes the later sibling "Close". The inactive object is left
        // out, while the label is listed although no text was set.
        Assert.Equal(["Coins", "Panel", "Title", "Close"], names);
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree()
    {
        var canvas = _rig.AddCanvas();
        var outer = _rig.Box(canvas.Transform, "Outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _rig.Box(outer.Transform, "Inner", 0, 0, 100, 100);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<Image>(image => image.Color = new Color(1f, 1f, 1f, 0.8f));
        var faded = _rig.Box(canvas.Transform, "Faded", 0, 0, 100, 100);
        // A fully transparent group drops its graphics from the list altogether, which is why a
        // single item is expected below.
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        faded.AddComponent<Image>();

        var item = Assert.Single(_rig.DrawList());

        Assert.Equal("Inner", item.Graphic.Name);
        // 0.5 from the outer group × 0.5 from the inner one × 0.8 from the image = 0.2. Red stays
        // at 1, so alpha is not multiplied into the colour channels.
        Assert.Equal(0.2f, item.Color.A, 5);
        Assert.Equal(1f, item.Color.R);
    }

    [Fact]
    public void Items_carry_the_screen_rect_and_the_pixels_per_unit()
    {
        var canvas = _rig.AddCanvas();
        var box = _rig.Box(canvas.Transform, "Box", 100, 200, 300, 400);
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        box.AddComponent<TextLabel>();

        var item = Assert.Single(_rig.DrawList());

        // The corner (100, 200) halves to (50, 100) and does not move with the local scale. The
        // size 300 × 400 is doubled by that scale and halved by the canvas, so it comes out
        // unchanged.
        Assert.Equal(new UiRect(50, 100, 300, 400), item.Rect);
        // 0.5 pixels per canvas unit × local scale 2.
        Assert.Equal(1f, item.UnitScale);
    }

    [Fact]
    public void Objects_outside_any_canvas_are_not_drawn()
    {
        new SceneObject(_rig.Runtime, "Loose").AddComponent<Image>();

        Assert.Empty(_rig.DrawList());
    }
}
