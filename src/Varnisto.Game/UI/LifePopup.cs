/*
 * Offers lives in exchange for a video or gold and closes itself once they are no longer needed.
 * OnCreated fixes the layout from the lives at that moment, then starts two routines that repeat
 * every second: one refreshes the lives and countdown, the other the video button. ArrangePopup
 * supplies the opener's location and close callback. The close button, a paid video, a gold refill
 * and the life check all end in Close, which lets only the first of them through.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>
/// Lives and the time to the next one, one more life for a rewarded video and, with no lives left, a full
/// refill for gold. It keeps itself current every second of real time and closes itself when lives are full,
/// or, opened during or at the end of play, as soon as a life is there.
/// </summary>
public sealed class LifePopup : Popup
{
    public const string NoMoreLivesText = "NO MORE LIVES";
    public const string GetMoreLivesText = "GET MORE LIVES";
    public const string RewardedVideoPlacement = "Life";

    /// <summary>
    /// Used when lives remain: the gold offer is hidden then, and the background and shadow shrink
    /// with it.
    /// </summary>
    private static readonly Vector2 _shortBackgroundSize = new(1890f, 1280f);
    private static readonly Vector2 _shortShadowSize = new(1889.7f, 1276f);
    private static readonly Color _rewardedLoadedColor = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color _rewardedWaitingColor = Color.FromBytes(255, 255, 255, 160);

    private readonly int _maxLife = GameConstants.MAX_LIFE;
    private readonly int _requiredGoldAmount = GameConstants.FULL_LIFE_PRICE;
    private UserController? _userController;
    private LifeController? _lifeController;
    private AdvertisementController? _advertisementController;
    private ShowLifePopupLocations _showLifePopupLocation;
    private Action? _onClose;
    private RewardedVideoOffer? _video;
    /// <summary>
    /// Set by the first Close and not reset. It also stops UpdateLives from changing a popup that
    /// is on its way out.
    /// </summary>
    private bool _closing;

    public RectTransform? ShadowTransform { get; set; }

    public RectTransform? BackgroundTransform { get; set; }

    public Image? LifeImage { get; set; }

    public TextLabel? HeaderText { get; set; }

    public TextLabel? LifeAmountText { get; set; }

    public TextLabel? LifeDescText { get; set; }

    public TextLabel? LifeGetWithGoldAmountText { get; set; }

    public TextLabel? LifeGetWithGoldEarnAmountText { get; set; }

    public SceneObject? LifeGetWithGold { get; set; }

    public SceneObject? LifeGetWithAd { get; set; }

    public Image? RewardedImage { get; set; }

    public SceneObject? Preloader { get; set; }

    public Button? LifeGetWithAdButton { get; set; }

    public Button? LifeGetWithGoldButton { get; set; }

    public Button? CloseButton { get; set; }

    public ShowLifePopupLocations ShowLifePopupLocation => _showLifePopupLocation;

    protected override void OnCreated()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _lifeController = registry?.LifeController;
        _advertisementController = registry?.AdvertisementController;
        // Wraps the video for this popup; OnDestroyed tells it to stop listening.
        _video = new RewardedVideoOffer(this, _advertisementController);
        if (CloseButton is not null)
        {
            CloseButton.OnClick += OnCloseButtonClicked;
            CloseButton.IsCancel = true;
        }
        if (LifeGetWithAdButton is not null)
            LifeGetWithAdButton.OnClick += OnGetWithAdButtonClicked;
        if (LifeGetWithGoldButton is not null)
            LifeGetWithGoldButton.OnClick += OnGetWithGoldButtonClicked;

        // Decided once, at creation. A life gained while the popup is open changes the amount
        // shown but not the header or the gold offer.
        if (_lifeController?.IsLifeEmpty == true)
        {
            SetText(HeaderText, NoMoreLivesText);
            SetText(LifeGetWithGoldEarnAmountText, string.Format(CultureInfo.InvariantCulture, "+{0}", _maxLife));
            SetText(LifeGetWithGoldAmountText, string.Format(CultureInfo.InvariantCulture, "{0}", _requiredGoldAmount));
        }
        else
        {
            SetText(HeaderText, GetMoreLivesText);
            LifeGetWithGold?.SetActive(false);
            if (BackgroundTransform is not null)
                BackgroundTransform.SizeDelta = _shortBackgroundSize;
            if (ShadowTransform is not null)
                ShadowTransform.SizeDelta = _shortShadowSize;
        }
        UpdateLives();
        StartRoutine(CheckLives());
        StartRoutine(CheckVideo());
    }

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        // Must be stored before the popup closes, because Close passes on whatever is here. Plain
        // PopupArgs leave the location at its default value.
        _onClose = popupArgs.OnPopupClose;
        if (popupArgs is LifePopupArgs lifeArgs)
            _showLifePopupLocation = lifeArgs.ShowLifePopupLocation;
    }

    protected override void OnDestroyed()
    {
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseButtonClicked;
        if (LifeGetWithAdButton is not null)
            LifeGetWithAdButton.OnClick -= OnGetWithAdButtonClicked;
        if (LifeGetWithGoldButton is not null)
            LifeGetWithGoldButton.OnClick -= OnGetWithGoldButtonClicked;
        _video?.StopListening();
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        Close();
    }

    public void OnGetWithAdButtonClicked()
    {
        PlayClickButtonAudio();
        // Only starts the video. The life is granted in OnLifeVideoClosed, once the outcome is
        // known.
        _video?.TryShow(RewardedVideoPlacement, OnLifeVideoClosed);
    }

    public void OnGetWithGoldButtonClicked()
    {
        PlayClickButtonAudio();
        // With too little gold the tap only makes its sound and the popup stays open. Gold equal
        // to the price is enough.
        if (_userController is not { } user || _lifeController is null || user.GetGold() < _requiredGoldAmount)
            return;
        _lifeController.FullLife();
        user.ConsumeGold(_requiredGoldAmount);
        Close();
    }

    private void OnLifeVideoClosed(bool paid)
    {
        // An unpaid video grants nothing and leaves the popup open for another try.
        if (!paid)
            return;
        _lifeController?.EarnLife(1);
        Close();
    }

    // The life check and a button can both ask in the same second; the close callback runs once.
    private void Close()
    {
        if (_closing)
            return;
        // Set before ClosePopup, so that a call to Close made during the closing already finds it
        // true.
        _closing = true;
        ClosePopup(true, _onClose);
    }

    private IEnumerator CheckLives()
    {
        var now = Runtime.Time.UnscaledTime;
        yield return Wait.RealSeconds((float)(now - Math.Floor(now)));
        while (true)
        {
            UpdateLives();
            yield return Wait.RealSeconds(1f);
        }
    }

    private IEnumerator CheckVideo()
    {
        while (true)
        {
            // The loaded state is polled, so the button follows a change within about a second.
            // The first pass runs without a wait, and a missing advertisement controller counts as
            // not loaded.
            SetVideoButton(_advertisementController?.IsRewardedVideoLoaded() == true);
            yield return Wait.RealSeconds(1f);
        }
    }

    private void UpdateLives()
    {
        if (_lifeController is not { } lives || _closing)
            return;
        var current = lives.GetCurrentLife();
        SetText(LifeAmountText, current.ToString(CultureInfo.InvariantCulture));
        // Full lives close the popup whatever its location, but only while it is the active one;
        // under another popup it waits for a later check. The return skips the countdown, as there
        // is no next life to wait for.
        if (lives.IsLifeFull)
        {
            // At creation the popup is not on screen yet; the next check closes it.
            if (ControllerManager.Instance?.PopupController.GetCurrentActivePopup() == this)
                Close();
            return;
        }
        var next = lives.CalculateTimestampToNextLife();
        // A remaining time of zero or less is shown as one whole refill period: 0 displays
        // TimestampUnitFill, while 95 displays 95 seconds.
        SetText(LifeDescText, TimeController.GetPrettyTimeTextAlternate(next <= 0 ? lives.TimestampUnitFill : next, true));
        // The "or" belongs to the pattern, so the life count and the active-popup test apply to
        // both locations. With one life, a popup opened from InGame or EndGame closes here, while
        // one opened elsewhere stays until lives are full.
        if (_showLifePopupLocation is ShowLifePopupLocations.InGame or ShowLifePopupLocations.EndGame && current >= 1
            && ControllerManager.Instance?.PopupController.GetCurrentActivePopup() == this)
            Close();
    }

    private void SetVideoButton(bool loaded)
    {
        if (LifeGetWithAdButton is not null)
            LifeGetWithAdButton.Interactable = loaded;
        if (RewardedImage is not null)
        {
            RewardedImage.Color = loaded ? _rewardedLoadedColor : _rewardedWaitingColor;
            // The image and the preloader take turns: one is active exactly when the other is not.
            RewardedImage.SceneObject.SetActive(loaded);
        }
        Preloader?.SetActive(!loaded);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
