/*
 * Plays rewarded videos locally as a small state machine driven by Update. Calls such as
 * Initialize, LoadRewardedAd and ShowRewardedAd only record what was asked, and Update counts the
 * waits down and raises the events. A unit moves from loading to ready to showing, with one slot
 * for each stage. A video ends either by running out, which raises the reward and then the hidden
 * event, or by the close button, which raises just the hidden event. The overlay is built on the
 * first show and reused.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Services.Ads;

/// <summary>
/// The desktop's rewarded videos: a "video" that fills the window with a countdown and a close button.
/// Closing early pays nothing; running out pays the reward and closes. How often a load finds a video
/// (fill) and how often a ready video fails to show are settings, so every path a player can meet can be
/// seen. Everything runs on unscaled time and answers a frame or more later, as a real service would.
/// </summary>
public sealed class LocalRewardedVideo : Behaviour, IRewardedVideoSdk
{
    /// <summary>
    /// Negative means no start is pending; Initialize sets it and Update counts it back below zero.
    /// </summary>
    private float _initWait = -1f;
    /// <summary>
    /// Counts only while _loadingUnit is set, so its value has no meaning otherwise.
    /// </summary>
    private float _loadWait = -1f;
    private string? _loadingUnit;
    private string? _readyUnit;
    private string? _showingUnit;
    /// <summary>
    /// A failed show waiting to be reported by the next Update, with its code in _failedCode.
    /// </summary>
    private string? _failedUnit;
    private int _failedCode;
    private float _remaining;
    /// <summary>
    /// The number now on the countdown. It is -1 before the first frame of a video, which no real
    /// count equals, so the first text is always written.
    /// </summary>
    private int _shownSeconds = -1;
    private SceneObject? _overlay;
    private TextLabel? _countdown;
    private RectTransform? _progress;
    private RectTransform? _playIcon;

    public float InitSeconds { get; set; } = 0.2f;

    public float LoadSeconds { get; set; } = 1f;

    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The share of loads that find a video, 0 to 1.</summary>
    public double FillRate { get; set; } = 1d;

    /// <summary>The share of ready videos that fail to show, 0 to 1.</summary>
    public double DisplayFailureRate { get; set; }

    /// <summary>Draws the chance for fill and failures; a test can make it fixed.</summary>
    public Func<double> NextRandom { get; set; } = Random.Shared.NextDouble;

    public bool IsInitialized { get; private set; }

    public bool IsShowing => _showingUnit is not null;

    /// <summary>The close button of the video on screen, for a player's tap in tests.</summary>
    public Button? CloseButton { get; private set; }

    public event Action? Initialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, string, int>? RewardedAdReceivedReward;

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public void Initialize(string sdkKey)
    {
        // A second call while waiting or after the start changes nothing, so Initialized is raised
        // once.
        if (!IsInitialized && _initWait < 0f)
            _initWait = InitSeconds;
    }

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => IsAgeRestrictedUser = isAgeRestricted;

    public void LoadRewardedAd(string adUnitId)
    {
        // Asking again for a unit that is loading or ready neither restarts the wait nor raises an
        // event. Another unit takes over the loading slot with a fresh wait.
        if (_readyUnit == adUnitId || _loadingUnit == adUnitId)
            return;
        _loadingUnit = adUnitId;
        _loadWait = LoadSeconds;
    }

    /// <summary>
    /// False for each unit while a video is on screen, even if the next one has finished loading
    /// meanwhile.
    /// </summary>
    public bool IsRewardedAdReady(string adUnitId) => _readyUnit == adUnitId && _showingUnit is null;

    public void ShowRewardedAd(string adUnitId)
    {
        var ready = IsRewardedAdReady(adUnitId);
        // The chance is drawn only for a ready video. NextDouble stays below 1, so a rate of 0
        // never fails and a rate of 1 always does.
        if (!ready || NextRandom() < DisplayFailureRate)
        {
            // The answer comes on a later frame, never inside the caller's own call; a failed video is used up.
            if (ready)
                _readyUnit = null;
            _failedUnit = adUnitId;
            _failedCode = ready ? RewardedVideoErrorCodes.DisplayFailed : RewardedVideoErrorCodes.NotReady;
            return;
        }
        // The video is used up as it starts, which frees the slot so that the next one can load
        // during playback.
        _readyUnit = null;
        _showingUnit = adUnitId;
        _remaining = VideoSeconds;
        _shownSeconds = -1;
        ShowOverlay();
    }

    protected override void Update()
    {
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (_initWait >= 0f)
        {
            _initWait -= dt;
            if (_initWait < 0f)
            {
                // Set before the event, so that listeners already see IsInitialized as true. The
                // wait is negative by now, so this block doesn't run again.
                IsInitialized = true;
                Raise(Initialized);
            }
        }
        if (_failedUnit is { } failed)
        {
            // Cleared before the event: a listener that calls ShowRewardedAd again may record a
            // new failure, which must survive until the next frame.
            _failedUnit = null;
            Raise(RewardedAdFailedToDisplay, failed, _failedCode);
        }
        if (_loadingUnit is { } loading)
        {
            _loadWait -= dt;
            if (_loadWait < 0f)
                FinishLoad(loading);
        }
        // Read after the load step, so a video that a RewardedAdLoaded listener starts gets its
        // first step in this same frame.
        if (_showingUnit is { } showing)
            PlayVideo(showing, dt);
    }

    private void FinishLoad(string adUnitId)
    {
        // The slot is freed before either event, so a listener can ask for another load straight
        // away. With NextDouble a FillRate of 1 always finds a video and 0 never does.
        _loadingUnit = null;
        if (NextRandom() < FillRate)
        {
            _readyUnit = adUnitId;
            Raise(RewardedAdLoaded, adUnitId);
        }
        else
        {
            Raise(RewardedAdLoadFailed, adUnitId, RewardedVideoErrorCodes.NoFill);
        }
    }

    private void PlayVideo(string adUnitId, float dt)
    {
        _remaining -= dt;
        // Rounds up, so the count shows 5 while 4.98 seconds are left and 1 until time runs out.
        // The maximum keeps a frame that overshoots the end from showing a negative number.
        var seconds = Math.Max(0, (int)MathF.Ceiling(_remaining));
        if (seconds != _shownSeconds && _countdown is not null)
        {
            _shownSeconds = seconds;
            _countdown.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The share already played: with 3 of 5 seconds left it is 0.4. A length of zero or less
        // counts as fully played, which avoids the division.
        var played = VideoSeconds <= 0f ? 1f : Math.Clamp(1f - _remaining / VideoSeconds, 0f, 1f);
        if (_progress is not null)
            _progress.AnchorMax = new Vector2(played, 1f);
        // The share times the length is the elapsed seconds, so the icon pulses once a second
        // between 0.92 and 1.08 of its size.
        if (_playIcon is not null)
            _playIcon.Transform.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(played * VideoSeconds * MathF.PI * 2f));
        if (_remaining > 0f)
            return;
        // The state is cleared before the events, so a listener finds no video showing. The reward
        // goes first, so that it is known by the time the hidden event arrives.
        EndVideo();
        Raise(RewardedAdReceivedReward, adUnitId, "Reward", 1);
        Raise(RewardedAdHidden, adUnitId);
    }

    private void OnCloseClicked()
    {
        // A click that arrives when no video is showing is ignored, so the hidden event isn't
        // raised twice for one video.
        if (_showingUnit is not { } adUnitId)
            return;
        EndVideo();
        Raise(RewardedAdHidden, adUnitId);
    }

    private void EndVideo()
    {
        _showingUnit = null;
        // Only hidden, not destroyed, so the next show can use it again.
        _overlay?.SetActive(false);
    }

    private void ShowOverlay()
    {
        // Building also fills the countdown, progress, play icon and close button fields. The bar
        // is reset below because a reused overlay still holds the last video's progress.
        _overlay ??= BuildOverlay();
        _overlay.SetActive(true);
        if (_progress is not null)
            _progress.AnchorMax = new Vector2(0f, 1f);
    }

    private SceneObject BuildOverlay()
    {
        var canvas = UiBuilder.Canvas("RewardedVideoCanvas", UiStyle.VideoCanvasOrder, UiBuilder.PhoneReference, Transform);
        var background = UiBuilder.Stretch("Video", canvas.Transform);
        // Fills the screen and takes touches, so the interface under the video can't be tapped.
        UiBuilder.Image(background, Color.FromBytes(16, 12, 34)).TakesTouches = true;
        var stage = UiBuilder.Rect("Stage", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(940f, 1180f));
        UiBuilder.Sliced(stage, UiArt.Shared.Panel, UiStyle.Purple);
        var title = UiBuilder.Rect("Title", stage.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 140f));
        UiBuilder.Title(title, "REWARDED VIDEO", 84f);
        _playIcon = UiBuilder.Rect("Play", stage.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(380f, 380f));
        UiBuilder.Image(_playIcon, Color.White.WithAlpha(0.25f), UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Arrow", _playIcon.Transform, new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(200f, 200f)), UiArt.Shared.Play);
        var reward = UiBuilder.Rect("Reward", stage.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(800f, 100f));
        UiBuilder.Text(reward, "Watch to the end for your reward", 50f, Color.White);
        var track = UiBuilder.Rect("Track", stage.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(760f, 56f));
        UiBuilder.Sliced(track, UiArt.Shared.Pill, Color.Black.WithAlpha(0.3f));
        // Playback moves only the right anchor: at 0.4 played the fill covers 304 of the track's
        // 760 units.
        _progress = UiBuilder.Stretch("Fill", track.Transform);
        UiBuilder.Sliced(_progress, UiArt.Shared.Pill, UiStyle.Green);
        var clock = UiBuilder.Rect("Countdown", canvas.Transform, new Vector2(0f, 1f), new Vector2(130f, -130f), new Vector2(150f, 150f));
        UiBuilder.Image(clock, Color.Black.WithAlpha(0.45f), UiArt.Shared.Circle);
        // Left empty here; PlayVideo writes the first number on its next step.
        _countdown = UiBuilder.Title(UiBuilder.Stretch("Seconds", clock.Transform), "", 80f);
        CloseButton = UiBuilder.CloseButton(canvas.Transform, new Vector2(1f, 1f), new Vector2(-130f, -130f), 150f);
        CloseButton.OnClick += OnCloseClicked;
        return canvas.SceneObject;
    }

    protected override void OnDestroyed()
    {
        // The button is null if no video was ever shown, as it is made together with the overlay.
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseClicked;
    }

    /// <summary>
    /// A null handler, meaning no subscribers, does nothing. The overloads differ only in the
    /// number of arguments they pass on.
    /// </summary>
    private void Raise(Action? handler) => Guard(() => handler?.Invoke());

    private void Raise<T>(Action<T>? handler, T a) => Guard(() => handler?.Invoke(a));

    private void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b) => Guard(() => handler?.Invoke(a, b));

    private void Raise<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c) => Guard(() => handler?.Invoke(a, b, c));

    // One failing listener must not stop the video's own bookkeeping.
    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            // The exception is logged and goes no further, so the caller's next step still runs:
            // RewardedAdHidden is raised even if a reward listener throws.
            Runtime.Log.Exception(e);
        }
    }
}
