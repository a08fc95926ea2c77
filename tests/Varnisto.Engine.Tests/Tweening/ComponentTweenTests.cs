/*
 * Checks the tween extension methods for graphics, canvas groups, rect transforms and renderers by
 * comparing property values partway through. Tweens mostly last 1 s with linear easing, and Half
 * advances the runtime by 0.5 s, so the expected value is the midpoint between start and target.
 * The runtime's Tweens collection is used to count or kill the tweens that belong to one
 * component.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.Tweening;

public class ComponentTweenTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    /// <summary>
    /// The limit on a frame's step has to lie above the 0.25 s that Half uses, or the tweens would
    /// fall short of their midpoints.
    /// </summary>
    public ComponentTweenTests() => _runtime.Time.MaximumDeltaTime = 1f;

    private void Half() => _runtime.Ticks(2, 0.25f);

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void Graphic_colour_and_fade_combine()
    {
        var image = _runtime.Object().AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);

        image.TweenColor(new Color(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Half();

        // Red goes from 1 to 0 and blue from 0 to 1, so both stand at 0.5. Alpha follows the fade
        // from 1 to 0, although the colour tween's own target has alpha 1.
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.5f), image.Color);
        Assert.Equal(2, _runtime.Tweens.CountTarget(image));
    }

    [Fact]
    public void Text_labels_are_graphics_too()
    {
        var label = _runtime.Object().AddComponent<TextLabel>();
        label.TweenFade(0.5f, 1f).SetEase(Ease.Linear);

        Half();

        // The label starts opaque, so halfway from 1 to 0.5 is 0.75.
        Assert.Equal(0.75f, label.Color.A, 4);
    }

    [Fact]
    public void Image_fill_amount()
    {
        var image = _runtime.Object().AddComponent<Image>();
        image.FillAmount = 0f;

        image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        Half();

        Assert.Equal(0.5f, image.FillAmount, 4);
    }

    [Fact]
    public void Canvas_group_fade()
    {
        var group = _runtime.Object().AddComponent<CanvasGroup>();
        var tween = group.TweenFade(0f, 1f).SetEase(Ease.Linear);

        Half();

        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Same(group, tween.Target);
    }

    [Fact]
    public void Rect_transform_position_and_size()
    {
        var rect = _runtime.Object().AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10f, 20f);
        rect.SizeDelta = new Vector2(100f, 50f);

        rect.TweenAnchorPos(new Vector2(30f, 40f), 1f).SetEase(Ease.Linear);
        rect.TweenSize(new Vector2(200f, 150f), 1f).SetEase(Ease.Linear);
        Half();
        Assert.Equal(new Vector2(20f, 30f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(150f, 100f), rect.SizeDelta);

        // Killing reports how many tweens it ended and leaves the values where they stood, so the
        // next tweens start from (20, 30).
        Assert.Equal(2, _runtime.Tweens.KillTarget(rect));
        rect.TweenAnchorPosX(0f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchorPosY(0f, 1f).SetEase(Ease.Linear);
        Half();
        // X goes from 20 to 0 and Y from 30 to 0, so halfway is (10, 15), with neither tween
        // disturbing the other's axis.
        Assert.Equal(new Vector2(10f, 15f), rect.AnchoredPosition);
    }

    [Fact]
    public void Renderer_colour_and_fade()
    {
        var sprite = _runtime.Object().AddComponent<SpriteRenderer>();
        var mesh = _runtime.Object().AddComponent<MeshRenderer>();
        sprite.Color = Color.Black;
        mesh.Color = Color.White;

        sprite.TweenColor(Color.White, 1f).SetEase(Ease.Linear);
        mesh.TweenFade(0f, 1f).SetEase(Ease.Linear);
        // The 10 s delay keeps this tween from touching the colour during the test's 1 s, so only
        // the fade shows at first.
        mesh.TweenColor(Color.Black.WithAlpha(0.5f), 2f).SetEase(Ease.Linear).SetDelay(10f);
        Half();

        AssertColor(new Color(0.5f, 0.5f, 0.5f), sprite.Color);
        AssertColor(new Color(1f, 1f, 1f, 0.5f), mesh.Color);

        var spriteFade = sprite.TweenFade(0f, 1f);
        sprite.Destroy();
        // This brings the total to 1 s, which also finishes the mesh's fade and leaves the delayed
        // colour tween as its only one.
        Half();
        Assert.False(spriteFade.IsActive);
        // Completing applies the end value even though the delay has not run out.
        Assert.Equal(1, _runtime.Tweens.KillTarget(mesh, complete: true));
        AssertColor(Color.Black.WithAlpha(0.5f), mesh.Color);
    }
}
