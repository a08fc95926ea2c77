using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Ads;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Rewarded videos: keeps one loaded, shows it when a screen asks, and tells that screen through two events
/// that the reward was earned and that the video closed. The screens choose the rewards.
/// A day's videos are limited: a video paid out uses one up, the count comes back each new day, and a video
/// asked for once the day's count is spent is refused with the closed event at once, so no screen waits for it.
/// A video that fails to show also raises the closed event, for the same reason.
/// </summary>
public sealed class AdvertisementController : Behaviour
{
    public const float LoadRetrySeconds = 3f;
    public const string ShowRewardedAnalyticsState = "show_rewarded";

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(AdvertisementController));
    private UserController? _userController;
    private TimeController? _timeController;
    private AnalyticsController? _analyticsController;
    private bool _callbacksRegistered;

    public event Action? OnRewardedAdRewarded;

    public event Action? OnRewardedAdClosed;

    /// <summary>Raised whenever the day's remaining videos change, for the remaining-videos label.</summary>
    public event Action? OnRewardedVideoLimitChanged;

    public IRewardedVideoSdk? RewardedVideoSdk { get; set; }

    /// <summary>The mediation account's key; a setting.</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>The rewarded ad unit of the mediation account; a setting.</summary>
    public string RewardedVideoAdUnit { get; set; } = "";

    public void Init()
    {
        _logController.Log("AdvertisementController Starting!");
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _timeController = registry?.TimeController;
        _analyticsController = registry?.AnalyticsController;
        CheckDailyLimit();
        var sdk = RewardedVideoSdk;
        if (sdk is null)
        {
            _logController.Log(ZentLogLevels.Warning, "No rewarded video service; no video will be offered.");
            return;
        }
        if (sdk.IsInitialized)
        {
            _logController.Log("The rewarded video service is initialised already.");
            return;
        }
        sdk.Initialized += OnSdkInitialized;
        sdk.Initialize(SdkKey);
        _logController.Log("AdvertisementController Started!");
    }

    public bool IsRewardedVideoLoaded() => RewardedVideoSdk is { IsInitialized: true } sdk && sdk.IsRewardedAdReady(RewardedVideoAdUnit);

    public void ShowRewardedVideo(string rewardedVideoShowLocation)
    {
        if (!IsRewardedVideoLoaded())
            return;
        if (GetRewardedVideoRemainingLimit() <= 0)
        {
            _logController.Log(ZentLogLevels.Warning, "No rewarded videos left today; " + rewardedVideoShowLocation + " is refused.");
            TriggerOnRewardedAdClosed();
            return;
        }
        _logController.Log("Showing a rewarded video at " + rewardedVideoShowLocation);
        _analyticsController?.SendAdvertisementEvent(ShowRewardedAnalyticsState);
        _analyticsController?.SendRewardedVideoShowLocationEvent(rewardedVideoShowLocation);
        RewardedVideoSdk!.ShowRewardedAd(RewardedVideoAdUnit);
    }

    /// <summary>Videos the player may still be paid for today; a new day brings back the full count.</summary>
    public int GetRewardedVideoRemainingLimit()
    {
        CheckDailyLimit();
        return _userController?.GetRewardedVideoRemainingLimit() ?? 0;
    }

    public void TriggerOnRewardedAdRewarded() => OnRewardedAdRewarded.SafeInvoke();

    public void TriggerOnRewardedAdClosed() => OnRewardedAdClosed.SafeInvoke();

    private void CheckDailyLimit()
    {
        if (_userController is null || _timeController is null)
            return;
        var today = _timeController.GetPassedDaysUntilNow();
        if (_userController.GetRewardedVideoRemainingLimitCheckDay() == today)
            return;
        _userController.SetRewardedVideoRemainingLimitCheckDay(today);
        _userController.SetRewardedVideoRemainingLimit(GameConstants.TOKEN_REWARDED_VIDEO_DAILY_LIMIT);
        OnRewardedVideoLimitChanged.SafeInvoke();
    }

    private void OnSdkInitialized()
    {
        var sdk = RewardedVideoSdk!;
        sdk.Initialized -= OnSdkInitialized;
        _logController.Log(ZentLogLevels.Warning, "The rewarded video service is initialised.");
        sdk.SetHasUserConsent(true);
        sdk.SetIsAgeRestrictedUser(false);
        if (!_callbacksRegistered)
        {
            _callbacksRegistered = true;
            sdk.RewardedAdLoaded += OnRewardedAdLoaded;
            sdk.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
            sdk.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplay;
            sdk.RewardedAdHidden += OnRewardedAdHidden;
            sdk.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        }
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => RewardedVideoSdk?.LoadRewardedAd(RewardedVideoAdUnit);

    private void OnRewardedAdLoaded(string adUnitId) => _logController.Log("Rewarded video loaded: " + adUnitId);

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        _logController.Log("Rewarded video failed to load: " + adUnitId + ", code " + errorCode);
        StartRoutine(LoadAfterRetryDelay());
    }

    private IEnumerator LoadAfterRetryDelay()
    {
        // Real seconds: a paused game still gets its video.
        yield return Wait.RealSeconds(LoadRetrySeconds);
        LoadRewardedAd();
    }

    private void OnRewardedAdFailedToDisplay(string adUnitId, int errorCode)
    {
        _logController.Log("Rewarded video failed to display: " + adUnitId + ", code " + errorCode);
        LoadRewardedAd();
        TriggerOnRewardedAdClosed();
    }

    private void OnRewardedAdHidden(string adUnitId)
    {
        _logController.Log("Rewarded video closed: " + adUnitId);
        TriggerOnRewardedAdClosed();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedReward(string adUnitId, string label, int amount)
    {
        _logController.Log("Rewarded video paid out: " + adUnitId);
        _userController?.DecreaseRewardedVideoRemainingLimit(1);
        OnRewardedVideoLimitChanged.SafeInvoke();
        TriggerOnRewardedAdRewarded();
    }

    protected override void OnDestroyed()
    {
        var sdk = RewardedVideoSdk;
        if (sdk is null)
            return;
        sdk.Initialized -= OnSdkInitialized;
        if (!_callbacksRegistered)
            return;
        sdk.RewardedAdLoaded -= OnRewardedAdLoaded;
        sdk.RewardedAdLoadFailed -= OnRewardedAdLoadFailed;
        sdk.RewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplay;
        sdk.RewardedAdHidden -= OnRewardedAdHidden;
        sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedReward;
    }
}
