/*
 * Runs the screen that follows a failed attempt. OpenLoseScreen stops anything left running, fills
 * the labels and fades the group in; the end of that fade starts the countdown routine, which
 * ticks the number down, reveals the restart button on the way and finally shrinks the skip offer
 * away. A restart press and a closed skip video both end in LeaveLoseScreen, which passes
 * HideLoseUI to the shared Leave delay. ResetLoseUI restores the scales, the restart button and
 * the label alpha that the next opening takes for granted.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>The lose screen: five seconds to skip the level by video, a restart from the third.</summary>
public sealed partial class EndGameUI
{
    private static readonly Vector2 LoseScoreAnchoredPosition = new(0f, 230f);

    /// <summary>
    /// Null while no countdown runs; the routine clears it itself after its last tick, before the
    /// shrink begins.
    /// </summary>
    private Routine? _loseCountdown;
    /// <summary>
    /// The closing shrink of the countdown and the skip button, kept so that ResetLoseUI can kill
    /// it before its completion touches a later showing.
    /// </summary>
    private Sequence? _loseScaleSequence;

    public CanvasGroup? LoseCanvasGroup { get; set; }

    public TextLabel? LoseTitleText { get; set; }

    public RectTransform? LoseScoreParent { get; set; }

    public RectTransform? LoseCountdownParent { get; set; }

    public TextLabel? LoseCountdownText { get; set; }

    public TextLabel? LoseRestartText { get; set; }

    public TextLabel? LoseScoreText { get; set; }

    public TextLabel? LoseBestScoreText { get; set; }

    /// <summary>The ring around the countdown that empties over the five seconds.</summary>
    public Image? LoseCountdownRing { get; set; }

    public Button? LoseSkipButton { get; set; }

    public Button? LoseRestartButton { get; set; }

    public void OnLoseRestartButtonClicked()
    {
        PlayClickSound();
        // A restart gives up the running score, while a paid skip puts it back from
        // _previousUserScore.
        _userController?.SetUserCurrentScore(0);
        LeaveLoseScreen();
    }

    public void HideLoseUI()
    {
        StopLoseCountdown();
        _video?.StopWaiting();
        ResetLoseUI();
        _video?.StopListening();
    }

    private void OpenLoseScreen(int highScore, int currentScore)
    {
        StopLoseCountdown();
        _video?.StopWaiting();
        // Remembered for OnSkipVideoClosed, which restores this score when the video paid.
        _previousUserScore = currentScore;
        if (LoseTitleText is not null)
            LoseTitleText.Text = "LEVEL FAILED";
        if (LoseScoreText is not null)
            LoseScoreText.Text = Format("{0}", currentScore);
        if (LoseBestScoreText is not null)
            LoseBestScoreText.Text = Format("BEST {0}", highScore);
        if (LoseScoreParent is not null)
            LoseScoreParent.AnchoredPosition = LoseScoreAnchoredPosition;
        if (LoseCountdownText is not null)
            LoseCountdownText.Text = Format("{0}", CountdownTotalTime);
        SetActive(LoseCountdownParent, true);
        SetActive(LoseSkipButton, true);
        SetActive(LoseCanvasGroup, true);
        if (LoseCountdownRing is not null)
            LoseCountdownRing.FillAmount = 1f;
        if (LoseCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            // The countdown hangs on the end of the fade, so its first second begins with the
            // screen fully visible.
            group.TweenFade(1f, 0.2f).OnComplete(StartLoseCountdown);
        }
    }

    private void StartLoseCountdown()
    {
        StopLoseCountdown();
        _loseCountdown = StartRoutine(LoseCountdown());
    }

    private void StopLoseCountdown()
    {
        StopRoutine(_loseCountdown);
        _loseCountdown = null;
        // The ring drains through a tween of its own, so stopping the routine alone would leave it
        // emptying.
        if (LoseCountdownRing is not null)
            Runtime.Tweens.KillTarget(LoseCountdownRing);
    }

    private IEnumerator LoseCountdown()
    {
        // Linear easing keeps the ring in step with the number: when 3 appears, two of the five
        // seconds are gone and the ring is about 3/5 full.
        LoseCountdownRing?.TweenFillAmount(0f, CountdownTotalTime).SetEase(Ease.Linear);
        // Shows 5, 4, 3, 2 and 1 for a second each; 0 is not displayed, as the shrink follows the
        // last tick.
        for (var i = CountdownTotalTime; i >= 1; i--)
        {
            if (LoseCountdownText is { } number)
            {
                number.Text = Format("{0}", i);
                number.Transform.KillTweens();
                number.Transform.LocalScale = new Vector3(1.35f);
                number.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            }
            if (i == DeclineCountdown.RevealSecondsLeft)
                DeclineCountdown.Reveal(LoseRestartButton, LoseRestartText);
            yield return Wait.Seconds(1f);
        }
        // From here on the sequence is what remains to be stopped, and StopLoseCountdown does not
        // touch it; ResetLoseUI does.
        _loseCountdown = null;
        _loseScaleSequence = Runtime.Tweens.Sequence();
        if (LoseCountdownParent is { } countdown)
            _loseScaleSequence.Join(countdown.Transform.TweenScale(0f, 0.2f).SetEase(Ease.OutQuad));
        if (LoseSkipButton is { } skip)
            _loseScaleSequence.Join(skip.Transform.TweenScale(0f, 0.2f).SetEase(Ease.OutQuad));
        _loseScaleSequence.OnComplete(() =>
        {
            _loseScaleSequence = null;
            SetActive(LoseCountdownParent, false);
            SetActive(LoseSkipButton, false);
        });
    }

    private void LeaveLoseScreen()
    {
        // Keeps further presses out during the short wait before HideLoseUI runs.
        SetInteractable(LoseSkipButton, false);
        SetInteractable(LoseRestartButton, false);
        Leave(HideLoseUI);
    }

    private void ResetLoseUI()
    {
        Fade(LoseCanvasGroup, 0f);
        FadeLabel(LoseRestartText, 0f);
        // Killed before the scales are restored below, or the shrink could go on pulling them to
        // zero and then hide both parts.
        _loseScaleSequence?.Kill();
        _loseScaleSequence = null;
        foreach (var part in (ReadOnlySpan<Component?>)[LoseCountdownParent, LoseSkipButton])
        {
            if (part is null)
                continue;
            part.Transform.KillTweens();
            part.Transform.LocalScale = Vector3.One;
        }
        SetActive(LoseCanvasGroup, false);
        SetActive(LoseCountdownParent, false);
        SetActive(LoseSkipButton, false);
        SetActive(LoseRestartButton, false);
        SetActive(LoseSkipAdIcon, true);
        SetActive(LoseSkipPreloader, false);
        // Undoes the lock set by LeaveLoseScreen, so that the buttons respond at the next opening.
        SetInteractable(LoseSkipButton, true);
        SetInteractable(LoseRestartButton, true);
    }
}
