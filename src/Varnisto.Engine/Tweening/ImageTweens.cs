using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tweening;

/// <summary>Tweens of a UI <see cref="Image"/>; colour and fade come from <see cref="GraphicTweens"/>.</summary>
public static class ImageTweens
{
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        image.Runtime.Tweens.Add(new FloatTween(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, to, duration)).SetTarget(image);
}
