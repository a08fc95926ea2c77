/*
 * Hands a popup two callbacks and a count of consecutive fails; the optional open and close
 * actions go on to the base class, while the three public fields stay writable after construction.
 */
namespace Varnisto.Game.UI;

public sealed class NoMovesPopupArgs : PopupArgs
{
    public Action? OnRewardedWatched;
    public Action? OnRewardedNotWatched;
    public int ConsecutiveFailAmountInLevel;

    public NoMovesPopupArgs(Action? onRewardedWatched, Action? onRewardedNotWatched, int consecutiveFailAmountInLevel,
        Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        OnRewardedWatched = onRewardedWatched;
        OnRewardedNotWatched = onRewardedNotWatched;
        ConsecutiveFailAmountInLevel = consecutiveFailAmountInLevel;
    }
}
