/*
 * Shows start-up progress that runs on a timer, not on measured work. Start fits the splash and
 * queues three tweens, which all draw through ShowProgress, until LoadingCompleted ends them and
 * fills the bar.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>The start-up screen: a splash picture and a bar that creeps on until start-up is complete.</summary>
public sealed class LoadingUI : Behaviour
{
    public const float BarWidth = 1280f;
    public const float BarHeight = 76.5f;

    private Sequence? _progress;

    public Canvas? Canvas { get; set; }

    public RectTransform? LoadingBar { get; set; }

    public RectTransform? SplashImage { get; set; }

    public TextLabel? LoadingText { get; set; }

    /// <summary>Width over height of the splash picture.</summary>
    public float SplashAspectRatio { get; set; } = 9f / 16f;

    public float Progress { get; private set; }

    protected override void Start()
    {
        FitSplash();
        ShowProgress(0);
        _progress = Runtime.Tweens.Sequence();
        // Each step is slower than the last: 90% after 2 seconds, 95% after 4 and 99% after 8. The
        // bar then waits there, as only LoadingCompleted shows 100%.
        _progress.Append(Runtime.Tweens.Value(0f, 0.9f, 2f, ShowProgress).SetEase(Ease.Linear));
        _progress.Append(Runtime.Tweens.Value(0.9f, 0.95f, 2f, ShowProgress).SetEase(Ease.Linear));
        _progress.Append(Runtime.Tweens.Value(0.95f, 0.99f, 4f, ShowProgress).SetEase(Ease.Linear));
    }

    public void LoadingCompleted()
    {
        // Killed first, since a running tween would overwrite the full bar on its next step.
        _progress?.Kill();
        _progress = null;
        ShowProgress(1f);
    }

    // Cover the whole canvas without stretching the picture.
    private void FitSplash()
    {
        if (Canvas is null || SplashImage is null)
            return;
        var canvasSize = Canvas.Size;
        // A canvas narrower than the picture keeps its height and overflows sideways: 1080 by 2400
        // has ratio 0.45, below 0.5625, so the splash becomes 1350 by 2400.
        SplashImage.SizeDelta = canvasSize.X / canvasSize.Y < SplashAspectRatio
            ? new Vector2(SplashAspectRatio * canvasSize.Y, canvasSize.Y)
            : new Vector2(canvasSize.X, canvasSize.X / SplashAspectRatio);
    }

    private void ShowProgress(float value)
    {
        Progress = value;
        if (LoadingBar is not null)
            LoadingBar.SizeDelta = new Vector2(value * BarWidth, BarHeight);
        if (LoadingText is not null)
            LoadingText.Text = Math.Round(value * 100, MidpointRounding.ToEven) + "%";
    }
}
