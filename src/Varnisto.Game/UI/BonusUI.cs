/*
 * Runs one round of chest opening, from ShowBonusUI to HideBonusUI. Showing resets the visuals and
 * activates the object; OnActivated then refills the smashes and PlaceRewards deals the contents.
 * An opened chest reports through SkinBonusItemOpened or DiamondBonusItemOpened, and both end in
 * ItemOpened, which spends a smash and decides whether play goes on, the video offer appears or
 * the round is complete. A paid video refills the smashes and unlocks the chests. Closing hands
 * control back through the action given to ShowBonusUI.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>
/// The bonus chests, opened after three keys: one hides the next reward skin, the others a share of the
/// reward silhouette's diamonds, which the next win screen adds. Three smashes, refilled once by a video.
/// </summary>
public sealed class BonusUI : Behaviour
{
    public const int MaxSmashAmount = 3;
    public const int CountdownTotalTime = 5;
    public const string GetHammerPlacement = "GetHammer";
    public const string NoThanksText = "NO THANKS";
    public const string NextText = "NEXT";

    /// <summary>
    /// The shares add up to 100, so with eight diamond chests, opening them all yields about the
    /// silhouette's whole requirement, less what rounding down loses.
    /// </summary>
    private static readonly int[] DiamondBonusPercents = [5, 5, 10, 10, 15, 15, 20, 20];

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(BonusUI));
    private readonly List<int> _shuffledPercents = [];
    private UserController? _userController;
    private SkinController? _skinController;
    private AudioController? _audioController;
    private int _currentSmashAmount;
    private int _openedBonusItemAmount;
    private Action? _bonusUIClosed;
    private Routine? _countdown;
    private RewardedVideoOffer? _video;

    public CanvasGroup? BonusCanvasGroup { get; set; }

    public Image? SkinBonusRewardCheckbox { get; set; }

    public Image? SkinBonusRewardPreview { get; set; }

    public Image? SkinBonusRewardPreviewBackground { get; set; }

    public Image? HammerGetMoreAdIcon { get; set; }

    public TextLabel? HammerNoThanksText { get; set; }

    public LoadingSpinner? HammerGetMorePreloader { get; set; }

    public Button? HammerGetMoreWithAdButton { get; set; }

    public Button? HammerNoThanksButton { get; set; }

    public RectTransform? BottomPanelRectTransform { get; set; }

    public List<Image> HammerImageList { get; } = [];

    public List<BonusItemUI> BonusItemUIList { get; } = [];

    /// <summary>
    /// Change the amount through this setter: writing the field alone would leave the hammer icons
    /// showing the old count.
    /// </summary>
    public int CurrentSmashAmount
    {
        get => _currentSmashAmount;
        set
        {
            _currentSmashAmount = value;
            RedrawHammers();
        }
    }

    public int OpenedBonusItemAmount => _openedBonusItemAmount;

    public bool IsShown => SceneObject.ActiveSelf;

    public void ShowBonusUI(Action onBonusUIClosed)
    {
        Fade(BonusCanvasGroup, 0f);
        if (HammerNoThanksText is { } label)
        {
            Runtime.Tweens.KillTarget(label);
            label.Color = label.Color with { A = 0f };
        }
        // These parts are hidden before the object is activated, because PlaceRewards, run from
        // OnActivated, turns the preview, its background and the bottom panel on again. Hiding
        // them afterwards would undo that.
        SetActive(SkinBonusRewardCheckbox, false);
        SetActive(SkinBonusRewardPreview, false);
        SetActive(SkinBonusRewardPreviewBackground, false);
        SetActive(HammerGetMoreAdIcon, true);
        SetActive(HammerGetMorePreloader, false);
        SetActive(HammerGetMoreWithAdButton, false);
        SetActive(HammerNoThanksButton, false);
        SetActive(BottomPanelRectTransform, false);
        SceneObject.SetActive(true);
        _bonusUIClosed = onBonusUIClosed;
        BonusCanvasGroup?.TweenFade(1f, 0.2f);
    }

    public void HideBonusUI()
    {
        SceneObject.SetActive(false);
        // The action is taken out and cleared before it runs, so a second hide cannot run it
        // again, and an action that reopens this screen keeps the new one it registers.
        var closed = _bonusUIClosed;
        _bonusUIClosed = null;
        closed.SafeInvoke();
    }

    public void SkinBonusItemOpened(SkinConfig skinConfig)
    {
        _logController.Log("Skin chest opened: " + skinConfig.SkinType);
        _skinController?.BuySkin(skinConfig.SkinType);
        _skinController?.EquipSkin(skinConfig.SkinType);
        SetActive(SkinBonusRewardPreview, false);
        SetActive(SkinBonusRewardPreviewBackground, false);
        SetActive(SkinBonusRewardCheckbox, true);
        ItemOpened();
    }

    public void DiamondBonusItemOpened(SkinConfig skinConfig, int diamondAmount)
    {
        // Progress stops at the skin's requirement: with 1000 required and 950 reached, a chest of
        // 200 gives 1000, not 1150.
        if (_userController is { } user)
            user.SetBonusProgress(Math.Min(user.GetBonusProgress() + diamondAmount, skinConfig.GetRequiredDiamondAmount()));
        ItemOpened();
    }

    public void OnHammerGetMoreWithAdButtonClicked()
    {
        PlayClickSound();
        // Nothing is granted on the click; the smashes come only when OnHammerVideoClosed is told
        // the video paid.
        _video?.ShowOrWait(GetHammerPlacement, HammerGetMoreAdIcon, HammerGetMorePreloader, OnHammerVideoClosed);
    }

    public void OnHammerNoThanksButtonClicked()
    {
        PlayClickSound();
        HideBonusUI();
    }

    /// <summary>
    /// Caches the controllers that OnActivated and PlaceRewards rely on. Without a registry they
    /// stay null, and PlaceRewards then leaves the chests without contents.
    /// </summary>
    protected override void OnCreated()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _skinController = registry?.SkinController;
        _audioController = registry?.AudioController;
        _video = new RewardedVideoOffer(this, registry?.AdvertisementController);
        if (HammerGetMoreWithAdButton is not null)
            HammerGetMoreWithAdButton.OnClick += OnHammerGetMoreWithAdButtonClicked;
        if (HammerNoThanksButton is not null)
            HammerNoThanksButton.OnClick += OnHammerNoThanksButtonClicked;
    }

    protected override void OnActivated()
    {
        _userController?.SetCollectedBonusCount(0);
        _openedBonusItemAmount = 0;
        CurrentSmashAmount = MaxSmashAmount;
        // The previous round may have ended with the chests locked for want of smashes, so they
        // are unlocked here.
        SetChestsInteractable(true);
        PlaceRewards();
    }

    protected override void OnDeactivated()
    {
        _video?.StopListening();
        StopCountdown();
        _video?.StopWaiting();
    }

    protected override void OnDestroyed()
    {
        if (HammerGetMoreWithAdButton is not null)
            HammerGetMoreWithAdButton.OnClick -= OnHammerGetMoreWithAdButtonClicked;
        if (HammerNoThanksButton is not null)
            HammerNoThanksButton.OnClick -= OnHammerNoThanksButtonClicked;
    }

    private void PlaceRewards()
    {
        if (_userController is null || _skinController is null)
            return;
        var silhouette = _skinController.GetAppropriateSkinConfigFromSkinType(_userController.GetSilhouetteSkinType());
        if (silhouette is null)
            return;
        // The skin chest holds the skin that follows the silhouette, or the silhouette itself when
        // no configuration is found for a next one. Diamond amounts are still measured against the
        // silhouette.
        var reward = _skinController.GetAppropriateSkinConfigFromSkinType(_skinController.GetNextSkinRewardType(silhouette.SkinType)) ?? silhouette;
        // The skin chest is drawn before the shuffle. With a seeded generator, reordering these
        // draws or adding one changes the layout that a seed gives.
        var skinChest = Runtime.Random.Range(0, BonusItemUIList.Count);
        Shuffle();
        var next = 0;
        for (var i = 0; i < BonusItemUIList.Count; i++)
        {
            var delay = 0.02f * i;
            if (i == skinChest)
            {
                BonusItemUIList[i].InitializeSkinBonusItem(reward, delay);
                continue;
            }
            // The index moves only for diamond chests, so the skin chest uses up no percentage.
            // The remainder starts the list again when there are more than eight diamond chests.
            var percent = _shuffledPercents[next++ % _shuffledPercents.Count];
            // Rounds down to whole diamonds: 15 percent of 250 is 37.5, which becomes 37.
            var amount = (int)MathF.Floor(percent / 100f * silhouette.GetRequiredDiamondAmount());
            BonusItemUIList[i].InitializeDiamondBonusItem(silhouette, amount, percent, delay);
        }
        if (SkinBonusRewardPreview is not null)
            SkinBonusRewardPreview.Sprite = reward.SkinPreviewSprite;
        SetActive(SkinBonusRewardPreview, true);
        SetActive(SkinBonusRewardPreviewBackground, true);
        SetActive(BottomPanelRectTransform, true);
    }

    private void Shuffle()
    {
        _shuffledPercents.Clear();
        _shuffledPercents.AddRange(DiamondBonusPercents);
        // Fisher-Yates shuffle: each place, from the last down, swaps with one at or below it,
        // itself included. The list is refilled first, so no round builds on the order of the one
        // before.
        for (var i = _shuffledPercents.Count - 1; i > 0; i--)
        {
            var j = Runtime.Random.Range(0, i + 1);
            (_shuffledPercents[i], _shuffledPercents[j]) = (_shuffledPercents[j], _shuffledPercents[i]);
        }
    }

    private void ItemOpened()
    {
        _openedBonusItemAmount++;
        // Checked before a smash is spent, so opening the last chest leads straight to the NEXT
        // button and never to an offer of smashes with nothing left to open.
        if (_openedBonusItemAmount >= BonusItemUIList.Count)
        {
            SetActive(BottomPanelRectTransform, false);
            if (HammerNoThanksText is { } label)
            {
                Runtime.Tweens.KillTarget(label);
                label.Text = NextText;
                label.Color = label.Color with { A = 1f };
            }
            SetActive(HammerNoThanksButton, true);
            return;
        }
        // With nine chests and three smashes, the third opening brings the count to zero and falls
        // through to the offer. After a paid refill the sixth does the same, and the ninth ends in
        // the branch above.
        CurrentSmashAmount = _currentSmashAmount - 1;
        if (_currentSmashAmount > 0)
            return;
        SetChestsInteractable(false);
        SetActive(BottomPanelRectTransform, false);
        if (HammerGetMoreWithAdButton is { } more)
        {
            more.SceneObject.SetActive(true);
            more.Transform.KillTweens();
            more.Transform.LocalScale = new Vector3(0.05f);
            more.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (HammerNoThanksText is { } decline)
        {
            // A fade still running would overwrite the alpha set here, so it is stopped first. The
            // label stays invisible until the countdown reveals it.
            Runtime.Tweens.KillTarget(decline);
            decline.Color = decline.Color with { A = 0f };
            decline.Text = NoThanksText;
        }
        StopCountdown();
        _countdown = StartRoutine(Countdown());
    }

    /// <summary>
    /// With five seconds in total, the decline button appears after two, when three are left.
    /// Reaching the end only clears the handle; the screen stays open until a button is pressed.
    /// </summary>
    private IEnumerator Countdown()
    {
        yield return DeclineCountdown.Run(CountdownTotalTime, HammerNoThanksButton, HammerNoThanksText);
        _countdown = null;
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private void OnHammerVideoClosed(bool paid)
    {
        // An unpaid video leaves the offer and its countdown as they are, so the player can try
        // again or decline.
        if (!paid)
            return;
        // The countdown must stop before the buttons are hidden; left running, it could bring the
        // decline button back while the player is smashing chests again.
        StopCountdown();
        CurrentSmashAmount = MaxSmashAmount;
        SetChestsInteractable(true);
        SetActive(HammerGetMoreWithAdButton, false);
        SetActive(HammerNoThanksButton, false);
        SetActive(BottomPanelRectTransform, true);
    }

    private void RedrawHammers()
    {
        // Shows the first icons up to the amount: 2 lights indexes 0 and 1, and 0 hides them all.
        for (var i = 0; i < HammerImageList.Count; i++)
            HammerImageList[i].SceneObject.SetActive(i <= _currentSmashAmount - 1);
    }

    private void SetChestsInteractable(bool allowed)
    {
        foreach (var item in BonusItemUIList)
            item.SetInteractable(allowed);
    }

    private void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    private static void SetActive(Component? component, bool active) => component?.SceneObject.SetActive(active);

    private static void Fade(CanvasGroup? group, float alpha)
    {
        if (group is null)
            return;
        // Stops a running fade, which would otherwise overwrite the alpha set next.
        group.Runtime.Tweens.KillTarget(group);
        group.Alpha = alpha;
    }
}
