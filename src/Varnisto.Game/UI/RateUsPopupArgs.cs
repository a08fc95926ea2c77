/*
 * Bundles three button callbacks, for like, dislike and later, with a flag that says whether the
 * popup closes before the chosen one fires. The record only stores these values; the popup that
 * reads it must apply the flag's order.
 */
namespace Varnisto.Game.UI;

public sealed class RateUsPopupArgs : PopupArgs
{
    public bool ClosePopupBeforeFireEvent;
    public Action? OnRateLikeButtonClicked;
    public Action? OnRateDislikeButtonClicked;
    public Action? OnRateLaterButtonClicked;

    public RateUsPopupArgs(bool closePopupBeforeFireEvent, Action? onRateLikeButtonClicked, Action? onRateDislikeButtonClicked,
        Action? onRateLaterButtonClicked, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        ClosePopupBeforeFireEvent = closePopupBeforeFireEvent;
        OnRateLikeButtonClicked = onRateLikeButtonClicked;
        OnRateDislikeButtonClicked = onRateDislikeButtonClicked;
        OnRateLaterButtonClicked = onRateLaterButtonClicked;
    }
}
