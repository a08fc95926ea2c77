/*
 * Counts progress towards rewards in _currentUser, with the add and reset methods going through
 * the matching setter, so they save and ask for the store's Save at once. The collected bonus
 * count also raises an event, after the save, with the number gained.
 */
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers;

// What fills towards a reward: the reward bar, the bonus bar and its collected keys.
public sealed partial class UserController
{
    public event Action<int>? OnCollectedBonusUpdated;

    public int GetRewardProgress() => _currentUser.RewardProgress;

    /// <summary>
    /// The progress is stored as given, with no upper limit; noticing a full bar is left to whoever
    /// reads it.
    /// </summary>
    public void SetRewardProgress(int progress)
    {
        _currentUser.RewardProgress = progress;
        SaveUserDataToLocal(true);
    }

    public void AddRewardProgress(int amount) => SetRewardProgress(_currentUser.RewardProgress + amount);

    public void ResetRewardProgress() => SetRewardProgress(0);

    public int GetBonusProgress() => _currentUser.BonusProgress;

    public void SetBonusProgress(int progress)
    {
        _currentUser.BonusProgress = progress;
        SaveUserDataToLocal(true);
    }

    public void AddBonusProgress(int amount) => SetBonusProgress(_currentUser.BonusProgress + amount);

    public void ResetBonusProgress() => SetBonusProgress(0);

    public int GetCollectedBonusCount() => _currentUser.CollectedBonusCount;

    public void SetCollectedBonusCount(int count)
    {
        // Worked out before the count is overwritten. Going from 3 to 5 gives 2; a reset from 5
        // gives 0, and the event is still raised, so listeners must accept a zero.
        var gain = Math.Max(0, count - _currentUser.CollectedBonusCount);
        _currentUser.CollectedBonusCount = count;
        SaveUserDataToLocal(true);
        OnCollectedBonusUpdated.SafeInvoke(gain);
    }

    public void AddCollectedBonusCount(int amount) => SetCollectedBonusCount(_currentUser.CollectedBonusCount + amount);

    public void ResetCollectedBonusCount() => SetCollectedBonusCount(0);

    public int GetLastCollectedBonusLevel() => _currentUser.LastCollectedBonusLevel;

    public void SetLastCollectedBonusLevel(int level)
    {
        _currentUser.LastCollectedBonusLevel = level;
        SaveUserDataToLocal(true);
    }
}
