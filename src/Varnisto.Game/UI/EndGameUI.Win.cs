/*
 * Runs the win screen from opening to leaving. Opening stores the win in the profile's reward
 * progress first and only then animates from the old value to the new one, so the flying diamonds
 * and the percent text catch up with what is already stored. When the last diamond lands, a
 * callback picks the next step: an offer of more diamonds while the bar is short, or the unveiled
 * skin once it is full. Late callbacks check IsWinShown, because the screen can close while they
 * wait. Hiding puts buttons, fades and fill bars back to the state the next opening expects.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>The win screen: the reward silhouette fills as the diamonds fly in, then the offer.</summary>
public sealed partial class EndGameUI
{
    /// <summary>
    /// Caps the number of flying items, not the diamonds credited: a larger amount is split evenly
    /// across the flights.
    /// </summary>
    public const int MaxDiamondFlights = 5;
    public const string NoThanksText = "NO THANKS";
    public const string LoseItText = "LOSE IT";

    /// <summary>
    /// Keyed by the source picture, so a preview is whitened only the first time it is asked for.
    /// </summary>
    private readonly Dictionary<Sprite, Sprite> _glowSprites = [];
    private int _finishedLevel;
    private int _previousUserScore;
    private int _totalDiamondAmount;
    /// <summary>
    /// What the extra-diamonds video adds on top of the win: four times the total, so a win of 12
    /// offers 48 more.
    /// </summary>
    private int _watchRewardedTotalDiamondAmount;
    /// <summary>
    /// Despite the name, a fraction from 0 to 1: the stored progress divided by the skin's
    /// requirement, and the value the fill ends on.
    /// </summary>
    private float _newRewardProgressPercent;
    /// <summary>
    /// Also a fraction from 0 to 1. It trails the profile, starting at the progress before the win
    /// and growing as diamonds land.
    /// </summary>
    private float _currentRewardProgressPercent;
    /// <summary>
    /// Set once the bar is full. From then on declining costs the player the skin.
    /// </summary>
    private bool _isRewardEarned;
    private bool _watchRewardedSuccess;
    /// <summary>
    /// Tells the shared close handler which button opened the video: more diamonds when true, the
    /// skin itself when false.
    /// </summary>
    private bool _watchRewardedToGetMoreDiamond;
    /// <summary>
    /// The skin being filled during this win. When it is null the requirement falls back to 1.
    /// </summary>
    private SkinConfig? _rewardSkinConfig;
    private Routine? _winCountdown;
    private Routine? _videoCheck;
    /// <summary>
    /// What to run when the current video closes. ShowVideo sets it, and RemoveVideoListeners
    /// clears it together with the subscriptions.
    /// </summary>
    private Action? _videoClosed;

    public CanvasGroup? WinCanvasGroup { get; set; }

    public CanvasGroup? WinRewardPreviewCanvasGroup { get; set; }

    public CanvasGroup? WinRewardSilhouetteCanvasGroup { get; set; }

    public TextLabel? WinTitleText { get; set; }

    public TextLabel? WinScoreText { get; set; }

    public TextLabel? WinBestScoreText { get; set; }

    public TextLabel? WinRewardWatchRewardedTotalDiamondAmountText { get; set; }

    public TextLabel? WinRewardWatchRewardedGetText { get; set; }

    /// <summary>The label of the decline button.</summary>
    public TextLabel? WinRewardClaimText { get; set; }

    public TextLabel? WinFillRewardPercentText { get; set; }

    public TextLabel? WinDiamondCollectAmountText { get; set; }

    /// <summary>Where the unveiled skin stands and dances.</summary>
    public Image? WinRewardPreviewImage { get; set; }

    /// <summary>The burst of light behind the unveiled skin.</summary>
    public Image? WinRewardPreviewShine { get; set; }

    public Image? WinRewardSilhouette { get; set; }

    public Image? WinRewardGetMoreAdIcon { get; set; }

    public Image? WinRewardGetAdIcon { get; set; }

    public LoadingSpinner? WinRewardGetMorePreloader { get; set; }

    public LoadingSpinner? WinRewardGetPreloader { get; set; }

    public Button? WinRewardGetMoreWithAdButton { get; set; }

    public Button? WinRewardGetWithAdButton { get; set; }

    public Button? WinRewardContinueButton { get; set; }

    public Button? WinRewardNoThanksButton { get; set; }

    public RectTransform? WinRewardParent { get; set; }

    public RectTransform? WinRewardSilhouetteParent { get; set; }

    public RectTransform? WinDiamondCollectItemParent { get; set; }

    public RectTransform? WinDiamondCollectItemContainer { get; set; }

    public Prefab? DiamondCollectItemTemplate { get; set; }

    public RewardFillBar? OldProgressRewardFillBar { get; set; }

    public RewardFillBar? NewProgressRewardFillBar { get; set; }

    public bool IsRewardEarned => _isRewardEarned;

    /// <summary>The diamonds this win credits: the attempt's plus those won from bonus chests.</summary>
    public int TotalDiamondAmount => _totalDiamondAmount;

    public float CurrentRewardProgressPercent => _currentRewardProgressPercent;

    /// <summary>
    /// Without a loaded video the click only starts the spinner; the player has to press again once
    /// the icon is back.
    /// </summary>
    public void OnWinRewardGetMoreWithAdButtonClicked()
    {
        PlayClickSound();
        if (!IsVideoLoaded())
        {
            WaitForVideo(WinRewardGetMoreAdIcon, WinRewardGetMorePreloader);
            return;
        }
        // Has to be set before the video opens, because OnWinVideoClosed picks its branch from
        // this flag.
        _watchRewardedToGetMoreDiamond = true;
        ShowVideo(WinMorePlacement, OnWinVideoClosed);
    }

    public void OnWinRewardGetWithAdButtonClicked()
    {
        PlayClickSound();
        if (!IsVideoLoaded())
        {
            WaitForVideo(WinRewardGetAdIcon, WinRewardGetPreloader);
            return;
        }
        _watchRewardedToGetMoreDiamond = false;
        ShowVideo(WinRewardPlacement, OnWinVideoClosed);
    }

    public void OnWinRewardContinueButtonClicked()
    {
        PlayClickSound();
        LeaveWinScreen();
    }

    public void OnWinRewardNoThanksButtonClicked()
    {
        PlayClickSound();
        // Refusing an earned skin moves the silhouette on to the next one and resets the progress.
        // Refusing extra diamonds leaves the progress as it is.
        if (_isRewardEarned && _rewardSkinConfig is { } skin)
            MoveToNextRewardSkin(skin);
        LeaveWinScreen();
    }

    /// <summary>Flies the diamonds into the silhouette; the profile already holds the new progress.</summary>
    public void CollectDiamond(int diamondAmount, Action onCollectComplete)
    {
        // Nothing to fly, for example when the bar was already full. FlyDiamonds could not handle
        // this: with zero flights no landing would ever run the callback.
        if (diamondAmount <= 0)
        {
            onCollectComplete();
            return;
        }
        SetActive(WinDiamondCollectItemParent, true);
        ZentCoroutineController.DoAfterFixedUpdate(() =>
        {
            // The screen may have been closed or destroyed during the wait, so both are checked
            // before anything starts.
            if (!this.IsAlive() || !IsWinShown)
                return;
            StartRoutine(FlyDiamonds(diamondAmount, onCollectComplete));
            // Called before the first diamond lands, while the current fraction is still the old
            // one, so the label shows the whole gain.
            ShowGain();
        });
    }

    /// <summary>
    /// Stores the win's progress, sets up the visuals at the old progress and fades in. With 100
    /// required, 30 stored and 12 won, the profile goes to 42, the fractions become 0.42 and 0.30,
    /// and 12 diamonds fly. The user controller must be present.
    /// </summary>
    private void OpenWinScreen(int finishedLevel, int totalDiamondAmount, int highScore, int currentScore)
    {
        ClearWinState();
        var user = _userController!;
        var total = totalDiamondAmount + user.GetBonusProgress();
        _finishedLevel = finishedLevel;
        _totalDiamondAmount = total;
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

        SetActive(WinRewardSilhouetteCanvasGroup, true);
        Fade(WinRewardSilhouetteCanvasGroup, 1f);
        SetActive(WinRewardParent, true);
        SetActive(WinRewardSilhouetteParent, true);

        var skin = _skinController?.GetAppropriateSkinConfigFromSkinType(user.GetSilhouetteSkinType());
        _rewardSkinConfig = skin;
        // At least 1, so a missing skin or a zero requirement cannot lead to a division by zero.
        var required = Math.Max(1, skin?.GetRequiredDiamondAmount() ?? 1);
        var previous = Math.Min(user.GetRewardProgress(), required);
        // Capped at the requirement: 95 stored plus 12 won of 100 gives 100, and only 5 diamonds
        // fly.
        var next = Math.Min(previous + total, required);
        user.SetRewardProgress(next);
        // The bonus amount is already in the total, so it is cleared to keep the next win from
        // counting it again.
        user.SetBonusProgress(0);
        _newRewardProgressPercent = next / (float)required;
        _currentRewardProgressPercent = previous / (float)required;
        if (WinFillRewardPercentText is not null)
            WinFillRewardPercentText.Text = Format("{0}", Percent(_currentRewardProgressPercent));

        // Earlier progress shows in the skin's colours, this win's in light.
        OldProgressRewardFillBar?.SetFillBarSprite(skin?.SkinPreviewSprite);
        NewProgressRewardFillBar?.SetFillBarSprite(GlowSprite(skin?.SkinPreviewSprite));
        foreach (var bar in (ReadOnlySpan<RewardFillBar?>)[OldProgressRewardFillBar, NewProgressRewardFillBar])
        {
            // Both bars start at the old progress. The first stays there, and landing diamonds
            // push only the second one beyond it.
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
            group.TweenFade(1f, 0.2f).OnComplete(() => CollectDiamond(next - previous, AfterCollect));
        }
    }

    /// <summary>The picture's outline in white, for an image to tint.</summary>
    private Sprite? GlowSprite(Sprite? picture)
    {
        if (picture is null)
            return null;
        if (_glowSprites.TryGetValue(picture, out var glow))
            return glow;
        // Four bytes per pixel: the colour becomes full white while the fourth byte, the alpha, is
        // copied, so the shape and its soft edges survive.
        var pixels = new byte[picture.Pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = picture.Pixels[i + 3];
        }
        glow = new Sprite(picture.Name + "Glow", picture.Width, picture.Height, pixels);
        _glowSprites[picture] = glow;
        return glow;
    }

    private void AfterCollect()
    {
        // A full bar is exactly 1, since equal whole numbers were divided, so the comparison needs
        // no tolerance.
        if (_newRewardProgressPercent < 1f)
        {
            OfferMoreDiamonds();
            return;
        }
        _isRewardEarned = true;
        ShowRewardPreview(OfferSkin);
    }

    /// <summary>
    /// Shows the video button at once and leaves the decline button to the countdown. OfferSkin
    /// works the same way for the skin.
    /// </summary>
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
        if (WinRewardClaimText is not null)
            WinRewardClaimText.Text = LoseItText;
        SetActive(WinRewardGetWithAdButton, true);
        Pulse(WinRewardGetWithAdButton);
        StartWinCountdown();
    }

    /// <summary>
    /// Splits the amount over at most five items launched 0.05 s apart. For 12 diamonds each of the
    /// 5 carries 2.4, and with 100 required each landing adds 0.024. The callback runs on the last
    /// landing, not at the end of the routine.
    /// </summary>
    private IEnumerator FlyDiamonds(int amount, Action onComplete)
    {
        var flights = Math.Min(amount, MaxDiamondFlights);
        var share = amount / (float)flights;
        var parent = WinRewardSilhouetteParent;
        // Taken before any shake, so each landing can restore it; a shake cut short by the next
        // one would otherwise leave the parent distorted.
        var rememberedScale = parent?.Transform.LocalScale ?? Vector3.One;
        var arrived = 0;
        void Arrive(SceneObject item)
        {
            // The item goes back to the pool even if the screen has closed; everything after that,
            // the callback included, is then skipped.
            Runtime.Pool.Despawn(item);
            if (!IsWinShown)
                return;
            VibrateIfActive();
            if (parent is not null)
            {
                parent.Transform.KillTweens();
                parent.Transform.LocalScale = rememberedScale;
                parent.Transform.TweenShakeScale(0.1f, 0.1f, 10, 90f, true);
            }
            var required = Math.Max(1, _rewardSkinConfig?.GetRequiredDiamondAmount() ?? 1);
            NewProgressRewardFillBar?.AddFillBarProgress(share / required);
            _currentRewardProgressPercent += share / required;
            if (++arrived == flights)
            {
                // Adding fractions gathers rounding error, so the last landing snaps the bar and
                // the text to the stored progress.
                _currentRewardProgressPercent = Math.Min(_userController!.GetRewardProgress(), required) / (float)required;
                NewProgressRewardFillBar?.SetFillBarProgress(_currentRewardProgressPercent);
                ShowCurrentPercent();
                SetActive(WinDiamondCollectItemParent, false);
                onComplete();
                return;
            }
            ShowCurrentPercent();
        }
        for (var i = 0; i < flights; i++)
        {
            if (i > 0)
                yield return Wait.Seconds(0.05f);
            LaunchDiamond(Arrive);
        }
        yield return Wait.Seconds(1f);
    }

    private void LaunchDiamond(Action<SceneObject> onArrive)
    {
        if (DiamondCollectItemTemplate is null || WinDiamondCollectItemContainer is not { } container)
            return;
        var item = Runtime.Pool.Spawn(DiamondCollectItemTemplate, container.Transform, container.Transform.Position, Quaternion.Identity);
        var rect = item.GetComponent<RectTransform>()!;
        // A pooled item may still carry values from an earlier flight, so anchors, position and
        // scale are set before the tweens start.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(Runtime.Random.Range(-40, 40), Runtime.Random.Range(-40f, 40f));
        item.Transform.LocalScale = Vector3.Zero;
        // The silhouette's screen centre is converted into the container's own space, where the
        // item moves.
        var target = WinRewardSilhouette?.RectTransform is { } silhouette
            ? container.ScreenToLocalPoint(silhouette.GetScreenRect().Center)
            : Vector2.Zero;
        // The two scale steps, 0.2 s and 0.8 s, add up to the 1 s flight, whose end reports the
        // arrival.
        Runtime.Tweens.Sequence()
            .Append(item.Transform.TweenScale(1.75f, 0.2f))
            .Append(item.Transform.TweenScale(1.25f, 0.8f));
        rect.TweenAnchorPos(target, 1f).SetEase(Ease.InBack).OnComplete(() => onArrive(item));
    }

    private void ShowCurrentPercent()
    {
        // Clamped so that a small first landing, which would floor to 0, already shows 1.
        if (WinFillRewardPercentText is not null)
            WinFillRewardPercentText.Text = Format("{0}", Math.Clamp(Percent(_currentRewardProgressPercent), 1, 100));
    }

    private void ShowGain()
    {
        if (WinDiamondCollectAmountText is not { } label || label.RectTransform is not { } rect)
            return;
        // Subtracts two floored percents instead of flooring the difference, so the gain matches
        // the figures on screen: from 25.7% to 50.2% it shows 50 - 25 = 25.
        label.Text = Format("+{0}%", Percent(_newRewardProgressPercent) - Percent(_currentRewardProgressPercent));
        FadeLabel(label, 1f);
        label.Transform.KillTweens();
        label.Transform.LocalScale = Vector3.Zero;
        rect.Runtime.Tweens.KillTarget(rect);
        rect.AnchoredPosition = Vector2.Zero;
        label.SceneObject.SetActive(true);
        label.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad);
        rect.TweenAnchorPosY(50f, 1f).SetEase(Ease.InCubic);
        // Starts at 0.75 s and lasts 0.25 s, so the fade ends together with the 1 s rise.
        label.TweenFade(0f, 0.25f).SetDelay(0.75f).SetEase(Ease.InCubic).OnComplete(() => label.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Crossfades from the silhouette to the preview and calls back when the preview is fully
    /// visible, or at once when there is no preview group.
    /// </summary>
    private void ShowRewardPreview(Action onShown)
    {
        if (WinRewardPreviewCanvasGroup is { } preview)
        {
            preview.SceneObject.SetActive(true);
            preview.TweenFade(1f, 0.6f).OnComplete(onShown);
        }
        else
        {
            onShown();
        }
        if (WinRewardSilhouetteCanvasGroup is { } silhouette)
            silhouette.TweenFade(0f, 0.6f).OnComplete(() => silhouette.SceneObject.SetActive(false));
        // Tied to this component as its target, so ResetWinUI can cancel the unveiling if the
        // screen closes first.
        Runtime.Tweens.Delay(0.2f, UnveilSkin).SetTarget(this);
    }

    private void UnveilSkin()
    {
        if (!IsWinShown || _rewardSkinConfig is not { } skin || WinRewardPreviewImage is not { } image)
            return;
        image.Sprite = skin.SkinPreviewSprite;
        image.SceneObject.SetActive(true);
        image.Transform.LocalScale = Vector3.One;
        // Loops without end, so it has to be killed explicitly; HideWinUI does that.
        image.Transform.TweenScale(new Vector3(1.08f, 0.94f, 1f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (WinRewardPreviewShine is { } shine)
        {
            shine.SceneObject.SetActive(true);
            shine.Transform.LocalScale = new Vector3(0.4f);
            shine.Transform.TweenScale(1.15f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
                shine.Transform.TweenScale(1f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
    }

    /// <summary>
    /// Serves both win videos. The skin video ends the screen whether or not it paid; unpaid, the
    /// skin and its full progress stay in place. The diamond video keeps the screen open and, if
    /// paid, runs a second fill: from 42 of 100, 48 more store 90 and bring up Continue.
    /// </summary>
    private void OnWinVideoClosed()
    {
        // Otherwise the decline button could still pop up after the outcome is settled.
        StopWinCountdown();
        var paid = _watchRewardedSuccess;
        if (!_watchRewardedToGetMoreDiamond)
        {
            if (paid && _isRewardEarned && _rewardSkinConfig is { } skin)
            {
                _skinController?.BuySkin(skin.SkinType);
                _skinController?.EquipSkin(skin.SkinType);
                MoveToNextRewardSkin(skin);
            }
            LeaveWinScreen();
            return;
        }
        // Both choices go once the video has been used. If the second fill completes the bar,
        // OfferSkin brings the decline button back through a new countdown.
        SetActive(WinRewardGetMoreWithAdButton, false);
        SetActive(WinRewardNoThanksButton, false);
        if (!paid)
        {
            SetActive(WinRewardContinueButton, true);
            return;
        }
        var user = _userController!;
        var required = Math.Max(1, _rewardSkinConfig?.GetRequiredDiamondAmount() ?? 1);
        var previous = Math.Min(user.GetRewardProgress(), required);
        var next = Math.Min(previous + _watchRewardedTotalDiamondAmount, required);
        user.SetRewardProgress(next);
        _newRewardProgressPercent = next / (float)required;
        _currentRewardProgressPercent = previous / (float)required;
        CollectDiamond(next - previous, () =>
        {
            if (next < required)
            {
                SetActive(WinRewardContinueButton, true);
                return;
            }
            _isRewardEarned = true;
            ShowRewardPreview(OfferSkin);
        });
    }

    /// <summary>
    /// Resets the progress along with the change, since it was counted against the old skin's
    /// requirement. Without a next type the same skin is filled again.
    /// </summary>
    private void MoveToNextRewardSkin(SkinConfig skin)
    {
        var user = _userController!;
        user.SetSilhouetteSkinType(_skinController?.GetNextSkinRewardType(skin.SkinType) ?? skin.SkinType);
        user.ResetRewardProgress();
    }

    private void StartWinCountdown()
    {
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
        for (var i = CountdownTotalTime; i >= 1; i--)
        {
            // Reached two seconds after the offer, as 5 and 4 each wait one second. The label
            // turns transparent before the button appears, then fades in over a second.
            if (i == 3)
            {
                FadeLabel(WinRewardClaimText, 0f);
                SetActive(WinRewardNoThanksButton, true);
                WinRewardClaimText?.TweenFade(1f, 1f).SetEase(Ease.Linear);
            }
            yield return Wait.Seconds(1f);
        }
        _winCountdown = null;
    }

    /// <summary>
    /// The screen stays visible for a moment after the press, so its buttons are disabled to keep a
    /// second press from acting. ResetWinUI enables them again.
    /// </summary>
    private void LeaveWinScreen()
    {
        SetInteractable(WinRewardGetMoreWithAdButton, false);
        SetInteractable(WinRewardGetWithAdButton, false);
        SetInteractable(WinRewardContinueButton, false);
        SetInteractable(WinRewardNoThanksButton, false);
        Leave(HideWinUI);
    }

    /// <summary>
    /// Stops what would keep running behind a hidden screen. ResetWinUI also turns IsWinShown
    /// false, which makes diamonds still in flight drop out on landing.
    /// </summary>
    private void HideWinUI()
    {
        StopConfetti();
        StopWinCountdown();
        StopVideoCheck();
        if (WinRewardPreviewImage is { } preview)
        {
            preview.Transform.KillTweens();
            preview.Sprite = null;
        }
        OldProgressRewardFillBar?.DeactivateFillBar();
        NewProgressRewardFillBar?.DeactivateFillBar();
        ResetWinUI();
        RemoveVideoListeners();
    }

    /// <summary>
    /// Wipes what the previous win left behind. A stale _isRewardEarned, for one, would make No
    /// Thanks skip a skin that was never filled.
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
        _watchRewardedSuccess = false;
        _watchRewardedToGetMoreDiamond = false;
        _rewardSkinConfig = null;
        StopWinCountdown();
        StopVideoCheck();
    }

    /// <summary>
    /// Also called from OnCreated before any win, so it has to cope with absent elements and with
    /// tweens that never ran.
    /// </summary>
    private void ResetWinUI()
    {
        Fade(WinCanvasGroup, 0f);
        FadeLabel(WinRewardClaimText, 0f);
        Fade(WinRewardPreviewCanvasGroup, 0f);
        Fade(WinRewardSilhouetteCanvasGroup, 0f);
        Runtime.Tweens.KillTarget(this);
        SetActive(WinCanvasGroup, false);
        SetActive(WinRewardGetMoreAdIcon, true);
        SetActive(WinRewardGetAdIcon, true);
        SetActive(WinRewardGetMorePreloader, false);
        SetActive(WinRewardGetPreloader, false);
        foreach (var button in (ReadOnlySpan<Button?>)[WinRewardGetMoreWithAdButton, WinRewardGetWithAdButton, WinRewardContinueButton, WinRewardNoThanksButton])
        {
            SetActive(button, false);
            // The pulse loops without end and can stop at any size, so it is killed before the
            // scale is set back.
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
