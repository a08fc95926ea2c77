/*
 * Builds colour and alpha tweens for a MeshRenderer, hands each to the tween runner of the
 * renderer's runtime and sets the renderer as its target.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a <see cref="MeshRenderer"/>; the target is the renderer.</summary>
public static class MeshRendererTweens
{
    public static Tween TweenColor(this MeshRenderer renderer, Color to, float duration) =>
        renderer.Runtime.Tweens.Add(new ColorTween(renderer, static o => ((MeshRenderer)o).Color, static (o, c) => ((MeshRenderer)o).Color = c, to, duration)).SetTarget(renderer);

    /// <summary>Tweens only the alpha.</summary>
    public static Tween TweenFade(this MeshRenderer renderer, float alpha, float duration) =>
        renderer.Runtime.Tweens.Add(new FloatTween(renderer, static o => ((MeshRenderer)o).Color.A, static (o, a) =>
        {
            var r = (MeshRenderer)o;
            // The colour is read afresh on each write, so red, green and blue changed meanwhile
            // are kept.
            r.Color = r.Color with { A = a };
        }, alpha, duration)).SetTarget(renderer);
}
