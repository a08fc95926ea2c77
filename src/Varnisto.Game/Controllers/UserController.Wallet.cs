/*
 * Changes the player's balances and life times in _currentUser. Gold and diamonds follow a fixed
 * order: work out the difference, store the amount, refresh the masked copy, raise the sync flag,
 * save, and raise the event last. Adding and consuming go through the same setters, so they keep
 * that order.
 */
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers;

// What the player can spend: gold, diamonds and lives, and when free gold comes next.
public sealed partial class UserController
{
    public event Action<int>? OnGoldUpdated;

    public event Action<int>? OnDiamondUpdated;

    public int GetFullLifeTimestamp() => _currentUser.FullLifeTimestamp;

    public void SetFullLifeTimestamp(int timestamp)
    {
        _currentUser.FullLifeTimestamp = timestamp;
        TriggerSync(SyncFlagEnum.Life);
        SaveUserDataToLocal(true);
    }

    public int GetInfiniteLifeTimestamp() => _currentUser.InfiniteLifeTimestamp;

    /// <summary>
    /// Shares the Life flag with the full-life time, so a change to either marks the same group for
    /// sending.
    /// </summary>
    public void SetInfiniteLifeTimestamp(int timestamp)
    {
        _currentUser.InfiniteLifeTimestamp = timestamp;
        TriggerSync(SyncFlagEnum.Life);
        SaveUserDataToLocal(true);
    }

    public int GetGold()
    {
        ReportTamper(nameof(_currentUser.Gold));
        return _currentUser.Gold;
    }

    public void SetGold(int gold)
    {
        // The change keeps its sign: going from 100 to 70 passes -30 to the listeners. It has to
        // be taken before the old amount is overwritten.
        var change = gold - _currentUser.Gold;
        _currentUser.Gold = gold;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.Gold);
        SaveUserDataToLocal(true);
        // Comes last so that a listener calling GetGold finds the new amount and a masked copy
        // that agrees with it.
        OnGoldUpdated.SafeInvoke(change);
    }

    public void AddGold(int amount) => SetGold(_currentUser.Gold + amount);

    public void ConsumeGold(int amount) => SetGold(_currentUser.Gold - amount);

    public int GetFreeGoldNextClaimTimestamp() => _currentUser.FreeGoldNextClaimTimestamp;

    public void SetFreeGoldNextClaimTimestamp(int timestamp)
    {
        _currentUser.FreeGoldNextClaimTimestamp = timestamp;
        SaveUserDataToLocal(false);
    }

    public int GetDiamond()
    {
        ReportTamper(nameof(_currentUser.Diamond));
        return _currentUser.Diamond;
    }

    public void SetDiamond(int diamond)
    {
        // Unlike gold, spending is not passed on as a negative number: 10 to 4 raises the event
        // with 0, 4 to 10 with 6.
        var gain = Math.Max(0, diamond - _currentUser.Diamond);
        _currentUser.Diamond = diamond;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.Diamond);
        SaveUserDataToLocal(true);
        OnDiamondUpdated.SafeInvoke(gain);
    }

    public void AddDiamond(int amount) => SetDiamond(_currentUser.Diamond + amount);

    public void ConsumeDiamond(int amount) => SetDiamond(_currentUser.Diamond - amount);
}
