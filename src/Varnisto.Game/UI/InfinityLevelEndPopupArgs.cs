/*
 * Carries a score to a popup, passing the optional open and close callbacks to the base class.
 */
namespace Varnisto.Game.UI;

public sealed class InfinityLevelEndPopupArgs : PopupArgs
{
    public int Score;

    public InfinityLevelEndPopupArgs(int score, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose) => Score = score;
}
