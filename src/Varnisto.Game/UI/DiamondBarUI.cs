/*
 * Binds the shared bar logic to the diamond balance and its change event.
 */
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The player's diamonds.</summary>
public sealed class DiamondBarUI : CurrencyBarUI
{
    /// <summary>
    /// Unfreezing does not redraw; a skipped change shows at the next Redraw or diamond update.
    /// </summary>
    public void SetDiamondBarFreezeStatus(bool frozen) => IsFrozen = frozen;

    protected override int Balance(UserController user) => user.GetDiamond();

    protected override void Listen(UserController user, bool listen)
    {
        if (listen)
            user.OnDiamondUpdated += OnBalanceUpdated;
        else
            user.OnDiamondUpdated -= OnBalanceUpdated;
    }
}
