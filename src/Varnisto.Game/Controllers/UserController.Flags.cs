/*
 * Reads and writes account values directly on the in-memory _currentUser, which
 * LoadUserDataFromLocal replaces when a profile is loaded. The setters that save change the value
 * first and then call SaveUserDataToLocal, which writes the whole profile and not just that value.
 * Its argument decides whether the store's Save follows at once: the session count, the GDPR
 * answer and the rating ask for it, while the other saving setters here do not.
 */
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

// What the services keep about the account: first version, counters, one-time answers, settings and the unsent sync flags.
public sealed partial class UserController
{
    public string GetFirstOpenVersion() => _currentUser.FirstOpenVersion;

    public int GetRewardedVideoRemainingLimitCheckDay() => _currentUser.RewardedVideoRemainingLimitCheckDay;

    public void SetRewardedVideoRemainingLimitCheckDay(int day)
    {
        _currentUser.RewardedVideoRemainingLimitCheckDay = day;
        SaveUserDataToLocal(false);
    }

    public int GetRewardedVideoRemainingLimit() => _currentUser.RewardedVideoRemainingLimit;

    public void SetRewardedVideoRemainingLimit(int limit)
    {
        _currentUser.RewardedVideoRemainingLimit = limit;
        SaveUserDataToLocal(false);
    }

    /// <summary>
    /// Stops at zero: with 2 left, taking 5 stores 0. The result goes through the setter, so it is
    /// saved as well.
    /// </summary>
    public void DecreaseRewardedVideoRemainingLimit(int amount) =>
        SetRewardedVideoRemainingLimit(Math.Max(0, _currentUser.RewardedVideoRemainingLimit - amount));

    public string GetTrackerType() => _currentUser.TrackerType;

    /// <summary>
    /// An empty type does not last: CheckDefaultVariables replaces it with the name of
    /// TrackerTypes.None at the next InitUser.
    /// </summary>
    public void SetTrackerType(string trackerType)
    {
        _currentUser.TrackerType = trackerType;
        SaveUserDataToLocal(false);
    }

    public int GetSessionCount() => _currentUser.SessionCount;

    public void IncreaseSessionCount()
    {
        _currentUser.SessionCount++;
        SaveUserDataToLocal(true);
    }

    public bool GetIsSignupEventSent() => _currentUser.IsSignupEventSent;

    public void SetIsSignupEventSent()
    {
        _currentUser.IsSignupEventSent = true;
        SaveUserDataToLocal(false);
    }

    public bool GetIsGDPRAccepted() => _currentUser.IsGDPRAccepted;

    public void SetIsGDPRAccepted()
    {
        _currentUser.IsGDPRAccepted = true;
        SaveUserDataToLocal(true);
    }

    public bool GetIsGameRated() => _currentUser.IsGameRated;

    public void SetIsGameRated(bool rated)
    {
        _currentUser.IsGameRated = rated;
        SaveUserDataToLocal(true);
    }

    public bool GetIsVibrationActive() => _currentUser.IsVibrationActive;

    public void SetIsVibrationActive(bool active)
    {
        _currentUser.IsVibrationActive = active;
        SaveUserDataToLocal(false);
    }

    /// <summary>
    /// A missing list becomes an empty one in CheckDefaultVariables, so it can be read without a
    /// null test once InitUser has run.
    /// </summary>
    public List<SyncFlagEnum> GetSyncFlagEnumList() => _currentUser.SyncFlagEnumList;

    /// <summary>Replaces the list in memory; it reaches the store with the next save, which a setter raising a flag makes next.</summary>
    public void SetSyncFlagEnumList(List<SyncFlagEnum> flags) => _currentUser.SyncFlagEnumList = flags;

    public int GetRegisterTimestamp() => _currentUser.RegisterTimestamp;
}
