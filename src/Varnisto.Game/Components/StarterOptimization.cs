/*
 * Runs one short tween sequence over whichever sample objects are assigned, exercising move, size,
 * scale, color and fade tweens, then sets IsCompleted and logs a message. Start launches the
 * routine that builds it, and IsCompleted stays false until the sequence reaches its final
 * callback.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.Components;

/// <summary>Plays one throwaway sequence at start so the tween machinery is warmed up before play.</summary>
public sealed class StarterOptimization : Behaviour
{
    public Transform? TweenSample { get; set; }

    public RectTransform? TweenSample2 { get; set; }

    public Image? TweenSample3 { get; set; }

    public SpriteRenderer? TweenSample4 { get; set; }

    public RectTransform? TweenSample5 { get; set; }

    public CanvasGroup? TweenSample6 { get; set; }

    public CanvasGroup? TweenSample7 { get; set; }

    public bool IsCompleted { get; private set; }

    protected override void Start() => StartRoutine(WarmUp());

    private IEnumerator WarmUp()
    {
        // Yields once before building the sequence, so the tweens are not created within the Start
        // call itself.
        yield return null;
        var sequence = Runtime.Tweens.Sequence();
        // Everything is inserted at time 0, so the samples run side by side and the tweens take
        // 0.25 seconds at most, not the sum of their lengths.
        if (TweenSample is not null)
            sequence.Insert(0, TweenSample.TweenMoveX(1, 0.25f));
        if (TweenSample2 is not null)
        {
            sequence.Insert(0, TweenSample2.TweenSize(Vector2.Zero, 0.25f));
            sequence.Insert(0, TweenSample2.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad));
        }
        if (TweenSample3 is not null)
            sequence.Insert(0, TweenSample3.TweenColor(Color.Black, 0.25f));
        if (TweenSample4 is not null)
            sequence.Insert(0, TweenSample4.TweenColor(Color.Black, 0.25f));
        if (TweenSample6 is not null)
            sequence.Insert(0, TweenSample6.TweenFade(1, 0.2f));
        if (TweenSample7 is not null)
            sequence.Insert(0, TweenSample7.TweenFade(1, 0.2f));
        // Appended, not inserted, so it comes after the longest tween; inserted at 0 it would
        // report completion before the samples had run.
        sequence.AppendCallback(() =>
        {
            IsCompleted = true;
            Runtime.Log.Warning("Optimization Completed!");
        });
    }
}
