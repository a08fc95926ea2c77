/*
 * Requests from the game go into Calls as text, while the test raises the service's events through
 * FinishInit, Load, FailLoad, FailDisplay and Watch. Showing an ad uses up Ready and Load sets it
 * again; the one flag answers for whichever ad unit is asked about.
 */
using Varnisto.Game.Services.Ads;

namespace Varnisto.Game.Tests.Support;

/// <summary>A rewarded-video service the test drives by hand: it records what it was asked and raises what the test says.</summary>
internal sealed class ScriptedRewardedVideoSdk : IRewardedVideoSdk
{
    public bool IsInitialized { get; set; }

    public bool Ready { get; set; }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Counts the requests the game made, not the ads a test delivered through Load.
    /// </summary>
    public int Loads => Calls.FindAll(c => c.StartsWith("load ", StringComparison.Ordinal)).Count;

    public event Action? Initialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, string, int>? RewardedAdReceivedReward;

    public void Initialize(string sdkKey) => Calls.Add("init " + sdkKey);

    public void SetHasUserConsent(bool hasConsent) => Calls.Add("consent " + hasConsent);

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => Calls.Add("age restricted " + isAgeRestricted);

    public void LoadRewardedAd(string adUnitId) => Calls.Add("load " + adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => Ready;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("show " + adUnitId);
        Ready = false;
    }

    public void FinishInit()
    {
        // Set before the event, so a handler that asks IsInitialized already gets true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void Load(string unit)
    {
        Ready = true;
        RewardedAdLoaded?.Invoke(unit);
    }

    public void FailLoad(string unit) => RewardedAdLoadFailed?.Invoke(unit, 204);

    public void FailDisplay(string unit) => RewardedAdFailedToDisplay?.Invoke(unit, -23);

    public void Watch(string unit, bool toTheEnd)
    {
        // The reward is raised before the ad is hidden; an ad closed early raises only the hidden
        // event.
        if (toTheEnd)
            RewardedAdReceivedReward?.Invoke(unit, "Reward", 1);
        RewardedAdHidden?.Invoke(unit);
    }
}
