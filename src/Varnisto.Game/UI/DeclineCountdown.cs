using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>
/// The countdown under an offer: the way past it shows only three seconds before the end, its label fading in
/// over one second, so that a hurried tap does not decline an offer not yet seen.
/// </summary>
public static class DeclineCountdown
{
    public const int RevealSecondsLeft = 3;

    /// <summary>Counts <paramref name="seconds"/> of game time, revealing <paramref name="decline"/> on the way.</summary>
    public static IEnumerator Run(int seconds, Button? decline, TextLabel? label)
    {
        for (var i = seconds; i >= 1; i--)
        {
            if (i == RevealSecondsLeft)
                Reveal(decline, label);
            yield return Wait.Seconds(1f);
        }
    }

    public static void Reveal(Button? decline, TextLabel? label)
    {
        if (label is not null)
        {
            label.Runtime.Tweens.KillTarget(label);
            label.Color = label.Color with { A = 0f };
        }
        decline?.SceneObject.SetActive(true);
        label?.TweenFade(1f, 1f).SetEase(Ease.Linear);
    }
}
