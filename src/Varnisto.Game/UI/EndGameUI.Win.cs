/*
 * Opens the win screen, makes its offer and closes it again. OpenWinScreen clears the old state,
 * credits the diamonds to the profile, sets the bars to the earlier progress and fades in; the end
 * of the fade flies the diamonds, and AfterCollect then offers a video for more of them or, at
 * full progress, the skin. Both offers start the same countdown to the decline button. Leaving
 * runs through LeaveWinScreen to HideWinUI, which puts back the hidden state that the next opening
 * builds on.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>The win screen: its labels, the offer once the diamonds have flown in, the countdown to the decline and the confetti.</summary>
public sealed partial class EndGameUI
{
    public const string NoThanksText = "NO THANKS";
    public const string LoseItText = "LOSE IT";

    private const float ConfettiSeconds = 4f;

    /// <summary>
    /// Degrees applied on top of the spawn point's own rotation; the opposite middle angles make
    /// the two bursts mirror each other.
    /// </summary>
    private static readonly Vector3 LeftConfettiRotation = new(-30f, 90f, 0f);
    private static readonly Vector3 RightConfettiRotation = new(-30f, -90f, 0f);

    private int _finishedLevel;
    private int _totalDiamondAmount;
    /// <summary>
    /// What a paid video credits on top of the win itself, fixed when the screen opens.
    /// </summary>
    private int _watchRewardedTotalDiamondAmount;
    private Routine? _winCountdown;
    /// <summary>
    /// Held so that leaving can stop the bursts; both spawners stay null when motion is reduced.
    /// </summary>
    private ParticleSpawner? _leftConfettiParticleSpawner;
    private ParticleSpawner? _rightConfettiParticleSpawner;

    public CanvasGroup? WinCanvasGroup { get; set; }

    public TextLabel? WinTitleText { get; set; }

    public TextLabel? WinScoreText { get; set; }

    public TextLabel? WinBestScoreText { get; set; }

    public TextLabel? WinRewardWatchRewardedTotalDiamondAmountText { get; set; }

    public TextLabel? WinRewardWatchRewardedGetText { get; set; }

    /// <summary>The label of the decline button.</summary>
    public TextLabel? WinRewardClaimText { get; set; }

    public Button? WinRewardGetMoreWithAdButton { get; set; }

    public Button? WinRewardGetWithAdButton { get; set; }

    public Button? WinRewardContinueButton { get; set; }

    public Button? WinRewardNoThanksButton { get; set; }

    public RectTransform? WinRewardParent { get; set; }

    public Transform? WinConfettiLeftSpawnTransform { get; set; }

    public Transform? WinConfettiRightSpawnTransform { get; set; }

    public Prefab? ConfettiParticleTemplate { get; set; }

    /// <summary>The diamonds this win credits: the attempt's plus those won from bonus chests.</summary>
    public int TotalDiamondAmount => _totalDiamondAmount;

    /// <summary>
    /// This button appears after the video for more diamonds while the skin is still incomplete, so
    /// there is no earned skin to move past here.
    /// </summary>
    public void OnWinRewardContinueButtonClicked()
    {
        PlayClickSound();
        LeaveWinScreen();
    }

    public void OnWinRewardNoThanksButtonClicked()
    {
        PlayClickSound();
        // Declining an earned skin moves the silhouette to the next one and resets the progress.
        // Declining the diamond video leaves the progress as it is.
        if (_isRewardEarned && _rewardSkinConfig is { } skin)
            MoveToNextRewardSkin(skin);
        LeaveWinScreen();
    }

    private void OpenWinScreen(int finishedLevel, int totalDiamondAmount, int highScore, int currentScore)
    {
        // Has to come first, because it zeroes the totals and fractions filled in below and stops
        // a countdown from an earlier showing.
        ClearWinState();
        var user = _userController!;
        // Diamonds from bonus chests join the total here and are cleared below once credited, so
        // they count for one win.
        var total = totalDiamondAmount + user.GetBonusProgress();
        _finishedLevel = finishedLevel;
        _totalDiamondAmount = total;
        // With 10 from the attempt and 5 from chests, the total is 15 and the video is worth
        // another 60.
        _watchRewardedTotalDiamondAmount = 4 * total;
        _previousUserScore = currentScore;

        if (WinTitleText is not null)
            WinTitleText.Text = Format("LEVEL {0} COMPLETED", _finishedLevel);
        if (WinScoreText is not null)
            WinScoreText.Text = Format("{0}", currentScore);
        if (WinBestScoreText is not null)
            WinBestScoreText.Text = Format("BEST {0}", highScore);
        if (WinRewardWatchRewardedTotalDiamondAmountText is not null)
            WinRewardWatchRewardedTotalDiamondAmountText.Text = Format("+{0}", _watchRewardedTotalDiamondAmount);
        if (WinRewardWatchRewardedGetText is not null)
            WinRewardWatchRewardedGetText.Text = Format("GET x{0}", GameConstants.TOKEN_REWARDED_VIDEO_DIAMOND_MULTIPLIER);

        // An earned reward fades the silhouette out and ResetWinUI hides it, so it is switched on
        // and made opaque again here.
        SetActive(WinRewardSilhouetteCanvasGroup, true);
        Fade(WinRewardSilhouetteCanvasGroup, 1f);
        SetActive(WinRewardParent, true);
        SetActive(WinRewardSilhouetteParent, true);

        var skin = _skinController?.GetAppropriateSkinConfigFromSkinType(user.GetSilhouetteSkinType());
        // Must be set before CreditRewardProgress, which takes the required amount from this skin.
        _rewardSkinConfig = skin;
        // Can be less than the total, since progress stops at the requirement, and is 0 when the
        // skin was already full.
        var flying = CreditRewardProgress(total);
        user.SetBonusProgress(0);
        if (WinFillRewardPercentText is not null)
            WinFillRewardPercentText.Text = Format("{0}", Percent(_currentRewardProgressPercent));

        // Earlier progress shows in the skin's colours, this win's in light.
        OldProgressRewardFillBar?.SetFillBarSprite(skin?.SkinPreviewSprite);
        NewProgressRewardFillBar?.SetFillBarSprite(GlowSprite(skin?.SkinPreviewSprite));
        // Both bars start at the earlier progress. Later arrivals move the new one alone, so its
        // lead over the old bar is what this win added.
        foreach (var bar in (ReadOnlySpan<RewardFillBar?>)[OldProgressRewardFillBar, NewProgressRewardFillBar])
        {
            bar?.ActivateFillBar();
            bar?.SetFillBarProgress(_currentRewardProgressPercent);
        }
        if (WinRewardSilhouette is { } silhouette)
        {
            silhouette.Sprite = skin?.SkinSilhouetteSprite;
            silhouette.Color = silhouette.Color with { A = 1f };
            silhouette.SceneObject.SetActive(true);
        }

        if (WinCanvasGroup is { } group)
        {
            group.SceneObject.SetActive(true);
            group.Alpha = 0f;
            // The flight waits for the fade, so the diamonds move on a visible screen;
            // AfterCollect follows when the last one lands, or at once if none fly.
            group.TweenFade(1f, 0.2f).OnComplete(() => CollectDiamond(flying, AfterCollect));
        }
    }

    private void AfterCollect()
    {
        // Full progress is a number divided by itself and therefore exactly 1, so the comparison
        // needs no tolerance.
        if (_newRewardProgressPercent < 1f)
            OfferMoreDiamonds();
        else
            EarnReward();
    }

    private void OfferMoreDiamonds()
    {
        if (WinRewardClaimText is not null)
            WinRewardClaimText.Text = NoThanksText;
        SetActive(WinRewardGetMoreWithAdButton, true);
        Pulse(WinRewardGetMoreWithAdButton);
        StartWinCountdown();
    }

    private void OfferSkin()
    {
        // One decline button serves both offers; with this label, pressing it also gives up the
        // earned skin.
        if (WinRewardClaimText is not null)
            WinRewardClaimText.Text = LoseItText;
        SetActive(WinRewardGetWithAdButton, true);
        Pulse(WinRewardGetWithAdButton);
        StartWinCountdown();
    }

    private void PlayConfetti()
    {
        // The spawner fields stay null in this case, which StopConfetti accepts.
        if (DesktopSettingsController.ReducedMotion)
            return;
        _leftConfettiParticleSpawner = SpawnConfetti(WinConfettiLeftSpawnTransform, LeftConfettiRotation);
        _rightConfettiParticleSpawner = SpawnConfetti(WinConfettiRightSpawnTransform, RightConfettiRotation);
    }

    private ParticleSpawner? SpawnConfetti(Transform? spawnPoint, Vector3 eulerDegrees)
    {
        if (spawnPoint is null || ConfettiParticleTemplate is null)
            return null;
        // The spawn point is active just while its place and rotation are used. The effect is
        // spawned without a parent, so switching the point off does not hide it.
        spawnPoint.SceneObject.SetActive(true);
        var rotation = spawnPoint.Rotation * MathUtil.FromEulerDegrees(eulerDegrees);
        var spawned = Runtime.Pool.Spawn(ConfettiParticleTemplate, null, spawnPoint.Position, rotation);
        spawnPoint.SceneObject.SetActive(false);
        var spawner = spawned.GetComponent<ParticleSpawner>();
        if (spawner?.ParticleSystem is { } effect)
            effect.Direction = spawned.Transform.Forward;
        spawner?.PlayParticle(ConfettiSeconds);
        return spawner;
    }

    private void StopConfetti()
    {
        _leftConfettiParticleSpawner?.StopParticle();
        _rightConfettiParticleSpawner?.StopParticle();
        _leftConfettiParticleSpawner = null;
        _rightConfettiParticleSpawner = null;
    }

    private void StartWinCountdown()
    {
        // Ends a running countdown first, so that two of them do not drive the same button.
        StopWinCountdown();
        _winCountdown = StartRoutine(WinCountdown());
    }

    private void StopWinCountdown()
    {
        StopRoutine(_winCountdown);
        _winCountdown = null;
    }

    private IEnumerator WinCountdown()
    {
        yield return DeclineCountdown.Run(CountdownTotalTime, WinRewardNoThanksButton, WinRewardClaimText);
        // Reached when the nested run has finished on its own; clearing the field leaves
        // StopWinCountdown nothing stale to stop.
        _winCountdown = null;
    }

    private void LeaveWinScreen()
    {
        // Keeps further presses out during the leave delay, so a reward cannot be claimed and
        // declined in one visit; ResetWinUI unlocks the buttons again.
        SetInteractable(WinRewardGetMoreWithAdButton, false);
        SetInteractable(WinRewardGetWithAdButton, false);
        SetInteractable(WinRewardContinueButton, false);
        SetInteractable(WinRewardNoThanksButton, false);
        Leave(HideWinUI);
    }

    /// <summary>
    /// Runs from the delayed part of Leave, right before the game restarts, so the screen stays
    /// visible for a moment after the press.
    /// </summary>
    private void HideWinUI()
    {
        StopConfetti();
        StopWinCountdown();
        _video?.StopWaiting();
        if (WinRewardPreviewImage is { } preview)
        {
            preview.Transform.KillTweens();
            preview.Sprite = null;
        }
        OldProgressRewardFillBar?.DeactivateFillBar();
        NewProgressRewardFillBar?.DeactivateFillBar();
        ResetWinUI();
        _video?.StopListening();
    }

    /// <summary>
    /// Clears the data of the previous win and what waits on it; the visible objects are left to
    /// ResetWinUI.
    /// </summary>
    private void ClearWinState()
    {
        _finishedLevel = 0;
        _previousUserScore = 0;
        _totalDiamondAmount = 0;
        _watchRewardedTotalDiamondAmount = 0;
        _newRewardProgressPercent = 0f;
        _currentRewardProgressPercent = 0f;
        _isRewardEarned = false;
        _rewardSkinConfig = null;
        StopWinCountdown();
        _video?.StopWaiting();
    }

    private void ResetWinUI()
    {
        // Fade kills a running tween before it sets the alpha, so an unfinished fade-in cannot
        // bring the group back.
        Fade(WinCanvasGroup, 0f);
        FadeLabel(WinRewardClaimText, 0f);
        Fade(WinRewardPreviewCanvasGroup, 0f);
        Fade(WinRewardSilhouetteCanvasGroup, 0f);
        // Cancels the delayed UnveilSkin, whose tween targets this component.
        Runtime.Tweens.KillTarget(this);
        SetActive(WinCanvasGroup, false);
        SetActive(WinRewardGetMoreAdIcon, true);
        SetActive(WinRewardGetAdIcon, true);
        SetActive(WinRewardGetMorePreloader, false);
        SetActive(WinRewardGetPreloader, false);
        foreach (var button in (ReadOnlySpan<Button?>)[WinRewardGetMoreWithAdButton, WinRewardGetWithAdButton, WinRewardContinueButton, WinRewardNoThanksButton])
        {
            SetActive(button, false);
            // Pulse loops without end, so it has to be killed here and the scale put back, or the
            // button would reopen at a random size.
            button?.Transform.KillTweens();
            if (button is not null)
                button.Transform.LocalScale = Vector3.One;
            SetInteractable(button, true);
        }
        if (WinRewardPreviewShine is { } shine)
        {
            shine.Transform.KillTweens();
            shine.SceneObject.SetActive(false);
        }
        SetActive(WinRewardPreviewImage, false);
        SetActive(WinRewardSilhouette, false);
        SetActive(WinRewardPreviewCanvasGroup, false);
        SetActive(WinRewardSilhouetteCanvasGroup, false);
        SetActive(WinRewardParent, false);
        SetActive(WinRewardSilhouetteParent, false);
        SetActive(WinDiamondCollectItemParent, false);
        SetActive(WinDiamondCollectAmountText, false);
    }
}
