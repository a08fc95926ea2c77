using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a UI <see cref="Graphic"/> (images, text labels); the target is the graphic.</summary>
public static class GraphicTweens
{
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        graphic.Runtime.Tweens.Add(new ColorTween(graphic, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, to, duration)).SetTarget(graphic);

    /// <summary>Tweens only the alpha, so a colour tween of the same graphic can run beside it.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        graphic.Runtime.Tweens.Add(new FloatTween(graphic, static o => ((Graphic)o).Color.A, static (o, a) =>
        {
            var g = (Graphic)o;
            g.Color = g.Color with { A = a };
        }, alpha, duration)).SetTarget(graphic);
}
