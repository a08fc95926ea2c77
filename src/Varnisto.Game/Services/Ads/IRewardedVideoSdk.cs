namespace Varnisto.Game.Services.Ads;

/// <summary>The ad-mediation service as the game uses it: rewarded videos only. Callbacks come on the main thread.</summary>
public interface IRewardedVideoSdk
{
    bool IsInitialized { get; }

    event Action? Initialized;

    /// <summary>A video is ready for the ad unit.</summary>
    event Action<string>? RewardedAdLoaded;

    /// <summary>No video could be loaded for the ad unit; with the error code.</summary>
    event Action<string, int>? RewardedAdLoadFailed;

    /// <summary>The ready video could not be shown; with the error code.</summary>
    event Action<string, int>? RewardedAdFailedToDisplay;

    /// <summary>The video was closed, after its reward or not.</summary>
    event Action<string>? RewardedAdHidden;

    /// <summary>The player earned the video's reward: ad unit, reward label, amount.</summary>
    event Action<string, string, int>? RewardedAdReceivedReward;

    void Initialize(string sdkKey);

    void SetHasUserConsent(bool hasConsent);

    void SetIsAgeRestrictedUser(bool isAgeRestricted);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
