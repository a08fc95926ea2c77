/*
 * Tells the life popup where it was opened from, which decides whether one life closes it.
 */
namespace Varnisto.Game.UI;

public sealed class LifePopupArgs : PopupArgs
{
    public ShowLifePopupLocations ShowLifePopupLocation;

    public LifePopupArgs(ShowLifePopupLocations showLifePopupLocation, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose) => ShowLifePopupLocation = showLifePopupLocation;
}
