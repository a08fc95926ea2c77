/*
 * Builds colour and alpha tweens for a SpriteRenderer, hands each to the tween runner of the
 * renderer's runtime and sets the renderer as its target.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a <see cref="SpriteRenderer"/>; the target is the renderer.</summary>
public static class SpriteRendererTweens
{
    public static Tween TweenColor(this SpriteRenderer renderer, Color to, float duration) =>
        renderer.Runtime.Tweens.Add(new ColorTween(renderer, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c, to, duration)).SetTarget(renderer);

    /// <summary>Tweens only the alpha.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float alpha, float duration) =>
        renderer.Runtime.Tweens.Add(new FloatTween(renderer, static o => ((SpriteRenderer)o).Color.A, static (o, a) =>
        {
            var r = (SpriteRenderer)o;
            // Copies the present colour with a new alpha, so changes made to the other channels
            // during the fade survive.
            r.Color = r.Color with { A = a };
        }, alpha, duration)).SetTarget(renderer);
}
