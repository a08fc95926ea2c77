/*
 * Drives one free-gold claim at a time, from the tap to the gold bar's new balance. Start looks up
 * the controllers and subscribes to the claim answer; Update calls Redraw, which polls the
 * remaining seconds. A tap notes the current gold, freezes the gold bar and asks the controller to
 * claim. The answer arrives in OnFreeGoldClaimed, which compares balances and either launches
 * coins or releases the bar at once. The fields _claiming and _coinsInFlight carry the state
 * between these steps, and the bar stays frozen until the last coin has landed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>
/// The free-gold gift of the before-game panel: "FREE" and the amount while a claim is open, the time to the
/// next one while it is not. A tap claims; gold the backend grants flies from the button into the gold bar,
/// which waits for the coins before it shows the new balance.
/// </summary>
public sealed class FreeGoldUI : Behaviour
{
    public const string FreeText = "FREE";
    public const int CoinFlights = 8;
    public const float CoinFlightSeconds = 0.8f;
    /// <summary>
    /// Spreads the launches: the eighth coin starts after 7 x 0.06 = 0.42 s and lands at about 1.22
    /// s, which is when the gold bar is released.
    /// </summary>
    private const float CoinIntervalSeconds = 0.06f;

    private FreeGoldController? _freeGoldController;
    private UserController? _userController;
    private PopupController? _popupController;
    private AudioController? _audioController;
    private string _claimableText = "";
    /// <summary>
    /// Starts at -1, which no countdown value of zero or more equals, so the first Redraw fills in
    /// the text and colour.
    /// </summary>
    private int _shownRemaining = -1;
    private int _goldBeforeClaim;
    private bool _claiming;
    private int _coinsInFlight;

    public Button? ClaimButton { get; set; }

    public TextLabel? FreeGoldText { get; set; }

    /// <summary>Coloured after the button's state.</summary>
    public Image? BackgroundImage { get; set; }

    public Color ClaimableColor { get; set; } = Color.White;

    public Color CountdownColor { get; set; } = Color.White;

    public GoldBarUI? GoldBarUI { get; set; }

    /// <summary>The rectangle the coins fly in, over everything else of the HUD.</summary>
    public RectTransform? CoinContainer { get; set; }

    public Prefab? CoinTemplate { get; set; }

    /// <summary>A claim can be started: one is open and none is waiting for its answer.</summary>
    public bool IsClaimOffered => !_claiming && _freeGoldController?.IsFreeGoldClaimable() == true;

    /// <summary>A claim waits for its answer, or its coins are still flying.</summary>
    public bool IsBusy => _claiming || _coinsInFlight > 0;

    protected override void OnCreated()
    {
        if (ClaimButton is not null)
            ClaimButton.OnClick += OnClaimButtonClicked;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _freeGoldController = registry?.FreeGoldController;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _audioController = registry?.AudioController;
        // Formatted once here because Redraw runs every frame and only has to pick this string.
        _claimableText = string.Format(CultureInfo.InvariantCulture, "{0} {1}", FreeText, GameConstants.TOKEN_FREE_GOLD_AMOUNT);
        if (_freeGoldController is not null)
            _freeGoldController.OnFreeGoldClaimed += OnFreeGoldClaimed;
        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (ClaimButton is not null)
            ClaimButton.OnClick -= OnClaimButtonClicked;
        // The controller may never have been found, or may be gone before this component, so it is
        // checked before unsubscribing.
        if (_freeGoldController.IsAlive())
            _freeGoldController.OnFreeGoldClaimed -= OnFreeGoldClaimed;
        // Destroyed in mid-flight, this component must not leave the bar frozen, waiting for coins
        // that were to release it.
        if (_coinsInFlight > 0)
            GoldBarUI?.SetGoldBarFreezeStatus(false);
    }

    // The text is remade only when the whole second changes.
    protected override void Update() => Redraw();

    public void OnClaimButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (!IsClaimOffered || _userController is null || _freeGoldController is null)
            return;
        // Checked before any state changes, so a player who is not logged in gets the popup with
        // nothing to undo: no pending claim and no frozen bar.
        if (!_userController.IsLoggedInWithFirebase())
        {
            ShowNoConnection();
            return;
        }
        // All three steps precede the request. OnFreeGoldClaimed ignores an answer unless
        // _claiming is set, the gain is measured against the gold noted here, and the freeze must
        // be in place before the granted gold changes the balance.
        _claiming = true;
        _goldBeforeClaim = _userController.GetGold();
        GoldBarUI?.SetGoldBarFreezeStatus(true);
        _freeGoldController.ClaimFreeGold();
        Redraw();
    }

    // Raised for an already-claimed answer too: then only the countdown changes.
    private void OnFreeGoldClaimed(bool claimed)
    {
        // An answer that belongs to no claim from this button starts no coins and no popup; it
        // only refreshes the display.
        if (!_claiming)
        {
            Redraw();
            return;
        }
        _claiming = false;
        // The gain comes from the balance, not from the claimed flag: 500 before and 550 now gives
        // 50 and starts the coins, while an unchanged balance gives 0 and releases the bar without
        // a flight. The number of coins is the same for any gain.
        var gained = (_userController?.GetGold() ?? 0) - _goldBeforeClaim;
        if (gained > 0 && CoinTemplate is not null && CoinContainer is not null)
            StartRoutine(FlyCoins());
        else
            ReleaseGoldBar();
        if (!claimed)
            ShowNoConnection();
        Redraw();
    }

    private IEnumerator FlyCoins()
    {
        // Counts the whole batch before the first launch. Counting coin by coin could let the
        // total reach zero between launches and release the bar early.
        _coinsInFlight = CoinFlights;
        for (var i = 0; i < CoinFlights; i++)
        {
            if (i > 0)
                yield return Wait.Seconds(CoinIntervalSeconds);
            LaunchCoin();
        }
    }

    private void LaunchCoin()
    {
        // Relies on OnFreeGoldClaimed having checked the container and the template before it
        // started the routine.
        var container = CoinContainer!;
        var coin = Runtime.Pool.Spawn(CoinTemplate!, container.Transform, container.Transform.Position, Quaternion.Identity);
        var rect = coin.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The button and the bar icon sit under other parents, so their screen centres are
        // converted into the container's own coordinates. Without a button the coins start from
        // zero.
        var from = ClaimButton?.GetComponent<RectTransform>() is { } button ? container.ScreenToLocalPoint(button.GetScreenRect().Center) : Vector2.Zero;
        rect.AnchoredPosition = from + new Vector2(Runtime.Random.Range(-12f, 12f), Runtime.Random.Range(-8f, 8f));
        coin.Transform.LocalScale = Vector3.One;
        // Without a target icon the coin eases back to its unscattered start, so it still
        // completes and is still counted.
        var to = GoldBarUI?.Icon?.RectTransform is { } target ? container.ScreenToLocalPoint(target.GetScreenRect().Center) : from;
        rect.TweenAnchorPos(to, CoinFlightSeconds).SetEase(Ease.InBack).OnComplete(() => CoinArrived(coin));
    }

    private void CoinArrived(SceneObject coin)
    {
        Runtime.Pool.Despawn(coin);
        if (GoldBarUI?.Icon is { } icon)
        {
            // Coins land about 0.06 s apart, so an earlier shake may still be running; stopping it
            // and resetting the scale keeps the shakes from adding up.
            icon.Transform.KillTweens();
            icon.Transform.LocalScale = Vector3.One;
            icon.Transform.TweenShakeScale(0.1f, 0.2f, 10, 90f, true);
        }
        if (--_coinsInFlight == 0)
            ReleaseGoldBar();
    }

    private void ReleaseGoldBar()
    {
        if (GoldBarUI is null)
            return;
        // Unfreezes before redrawing, so that the redraw can show the balance held back during the
        // flight.
        GoldBarUI.SetGoldBarFreezeStatus(false);
        GoldBarUI.Redraw();
    }

    private void ShowNoConnection() => _popupController?.ShowNoConnectionPopup(new PopupArgs());

    private void Redraw()
    {
        if (_freeGoldController is null)
            return;
        var remaining = _freeGoldController.GetRemainingTimestampToNextFreeGold();
        // The second test lets a claim that starts or ends within the same second through, since
        // the button's state then no longer matches _claiming.
        if (remaining == _shownRemaining && ClaimButton?.Interactable == !_claiming)
            return;
        _shownRemaining = remaining;
        // Zero means claimable. Otherwise 3725 seconds reads 01:02:05: 3725 / 3600 = 1, 62 % 60 =
        // 2 and 3725 % 60 = 5.
        if (FreeGoldText is not null)
            FreeGoldText.Text = remaining == 0 ? _claimableText : CountdownText(remaining);
        if (BackgroundImage is not null)
            BackgroundImage.Color = remaining == 0 ? ClaimableColor : CountdownColor;
        // Only a pending claim disables the button. During the countdown it still takes taps, and
        // OnClaimButtonClicked turns them down through IsClaimOffered after the click sound.
        if (ClaimButton is not null)
            ClaimButton.Interactable = !_claiming;
    }

    /// <summary>Hours, minutes and seconds, two digits each.</summary>
    public static string CountdownText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
}
