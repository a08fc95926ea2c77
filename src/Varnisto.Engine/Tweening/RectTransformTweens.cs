/*
 * Builds tweens of a RectTransform's anchored position and size delta, adds each to the tween
 * runner of the rect's runtime and sets the rect as its target. The start value is read through
 * the getter when the tween starts, not when these methods are called.
 */
using System.Numerics;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a UI <see cref="RectTransform"/>; the target is the rect transform.</summary>
public static class RectTransformTweens
{
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        rect.Runtime.Tweens.Add(new Vector2Tween(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, to, duration)).SetTarget(rect);

    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        rect.Runtime.Tweens.Add(new FloatTween(rect, static o => ((RectTransform)o).AnchoredPosition.X, static (o, x) =>
        {
            var r = (RectTransform)o;
            // Only X is replaced in the position as it stands now, so an X tween and a Y tween can
            // run together on one rect.
            r.AnchoredPosition = r.AnchoredPosition with { X = x };
        }, to, duration)).SetTarget(rect);

    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        rect.Runtime.Tweens.Add(new FloatTween(rect, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, y) =>
        {
            var r = (RectTransform)o;
            // Keeps the current X, for the same reason as in TweenAnchorPosX.
            r.AnchoredPosition = r.AnchoredPosition with { Y = y };
        }, to, duration)).SetTarget(rect);

    /// <summary>Tweens the size delta (the size itself when the anchors meet in one point).</summary>
    public static Tween TweenSize(this RectTransform rect, Vector2 to, float duration) =>
        rect.Runtime.Tweens.Add(new Vector2Tween(rect, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, to, duration)).SetTarget(rect);
}
