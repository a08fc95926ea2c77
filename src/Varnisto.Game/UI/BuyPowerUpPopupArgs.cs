/*
 * Carries the power-up type to a popup and hands both optional callbacks to the base arguments.
 */
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.UI;

public sealed class BuyPowerUpPopupArgs : PopupArgs
{
    public PowerUpTypes PowerUpType;

    public BuyPowerUpPopupArgs(PowerUpTypes powerUpType, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose) => PowerUpType = powerUpType;
}
