using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a <see cref="CanvasGroup"/>; the target is the group.</summary>
public static class CanvasGroupTweens
{
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        group.Runtime.Tweens.Add(new FloatTween(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, duration)).SetTarget(group);
}
