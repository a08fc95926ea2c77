/*
 * Supplies the shared currency bar with the player's gold and its change event, and lets
 * FreeGoldUI freeze the bar while coins fly towards it.
 */
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The player's gold.</summary>
public sealed class GoldBarUI : CurrencyBarUI
{
    public void SetGoldBarFreezeStatus(bool frozen) => IsFrozen = frozen;

    protected override int Balance(UserController user) => user.GetGold();

    protected override void Listen(UserController user, bool listen)
    {
        if (listen)
            user.OnGoldUpdated += OnBalanceUpdated;
        else
            user.OnGoldUpdated -= OnBalanceUpdated;
    }
}
