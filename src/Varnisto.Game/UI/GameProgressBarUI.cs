/*
 * Shows where a level falls in a repeating cycle of four, using a fill bar, checkboxes for stops
 * already passed and a pulsing image for the current one. Showing and hiding both start from
 * ResetBar, which stops running tweens and restores a neutral state; showing then lets Arrange
 * build the picture for one stop. The pulses loop without end, so that reset is what stops them.
 * Missing images are skipped throughout.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>The four stops of the level cycle: three regular levels, then the bonus level.</summary>
public sealed class GameProgressBarUI : Behaviour
{
    /// <summary>
    /// Both tables are indexed by stop, 0 to 3, and must keep the same length and order.
    /// </summary>
    private readonly float[] _progressFillPositions = [0.182f, 0.454f, 0.724f, 1.0f];
    private readonly Vector2[] _progressItemPositions = [new(-76.5f, 1f), new(-26f, 1f), new(25f, 1f), new(76.5f, 1f)];

    public CanvasGroup? GameProgressCanvasGroup { get; set; }

    public Image? ProgressFillImage { get; set; }

    public Image? HammerImage { get; set; }

    public Image? DiamondImage { get; set; }

    public Image? IndicatorImage { get; set; }

    public List<Image> CheckboxImages { get; } = [];

    public void ShowGameProgressUI(int levelId)
    {
        ResetBar();
        SceneObject.SetActive(true);
        // Level ids count from 1: level 1 gives stop 0, level 4 gives stop 3 and level 5 starts
        // again at 0. An id below 1 could give a negative index.
        Arrange((levelId - 1) % 4);
        if (GameProgressCanvasGroup is { } group)
            group.TweenFade(1f, 0.15f).OnComplete(() => group.Alpha = 1f);
    }

    public void HideGameProgressUI()
    {
        ResetBar();
        if (GameProgressCanvasGroup is { } group)
            group.TweenFade(0f, 0.15f).OnComplete(() => SceneObject.SetActive(false));
        else
            SceneObject.SetActive(false);
    }

    private void ResetBar()
    {
        if (GameProgressCanvasGroup is { } group)
        {
            // Stops a fade left over from an earlier show or hide, so it can't compete with the
            // next one.
            Runtime.Tweens.KillTarget(group);
            group.Alpha = 0f;
        }
        if (ProgressFillImage is not null)
            ProgressFillImage.FillAmount = 0f;
        foreach (var image in (ReadOnlySpan<Image?>)[HammerImage, DiamondImage, IndicatorImage])
            ResetImage(image);
        foreach (var image in CheckboxImages)
            ResetImage(image);
        // Baseline that Arrange builds on: the last stop hides the hammer again, and the indicator
        // and checkboxes appear only where a stop places them.
        HammerImage?.SceneObject.SetActive(true);
        DiamondImage?.SceneObject.SetActive(true);
        IndicatorImage?.SceneObject.SetActive(false);
        foreach (var image in CheckboxImages)
            image.SceneObject.SetActive(false);
    }

    private static void ResetImage(Image? image)
    {
        if (image is null)
            return;
        image.Transform.KillTweens();
        // A tween stopped midway leaves its scale behind, and the next pulse must start from 1.
        image.Transform.LocalScale = Vector3.One;
    }

    private void Arrange(int stop)
    {
        if (ProgressFillImage is not null)
            ProgressFillImage.FillAmount = _progressFillPositions[stop];
        switch (stop)
        {
            case 0:
                Place(IndicatorImage, 0, on: true);
                Pulse(IndicatorImage, 1.15f);
                break;
            case 1:
                Place(IndicatorImage, 1, on: true);
                Pulse(IndicatorImage, 1.1f);
                PopIn(Checkbox(0), 0);
                break;
            case 2:
                Place(Checkbox(0), 0, on: true);
                PopIn(Checkbox(1), 1);
                Pulse(HammerImage, 1.1f);
                break;
            // Stop 3, reached at levels 4, 8 and 12: three checkboxes, no hammer, and the diamond
            // pulses.
            default:
                Place(Checkbox(0), 0, on: true);
                Place(Checkbox(1), 1, on: true);
                PopIn(Checkbox(2), 2);
                HammerImage?.SceneObject.SetActive(false);
                Pulse(DiamondImage, 1.1f);
                break;
        }
    }

    /// <summary>
    /// Too few checkboxes yields null, which Place and PopIn ignore.
    /// </summary>
    private Image? Checkbox(int index) => index < CheckboxImages.Count ? CheckboxImages[index] : null;

    private void Place(Image? image, int stop, bool on)
    {
        if (image?.RectTransform is not { } rect)
            return;
        rect.AnchoredPosition = _progressItemPositions[stop];
        image.SceneObject.SetActive(on);
    }

    private static void Pulse(Image? image, float factor) =>
        image?.Transform.TweenScale(factor, 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

    private void PopIn(Image? image, int stop)
    {
        if (image is null)
            return;
        Place(image, stop, on: true);
        // Starts almost invisible, waits 0.2 s, then grows with an ease that overshoots full size
        // before settling.
        image.Transform.LocalScale = new Vector3(0.01f);
        image.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetDelay(0.2f);
    }
}
