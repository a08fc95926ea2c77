/*
 * Carries a level number and an end popup type to a popup, passing the optional callbacks to the
 * base class.
 */
namespace Varnisto.Game.UI;

public sealed class LevelResultPopupArgs : PopupArgs
{
    public int Level;
    public LevelEndPopupType LevelEndPopupType;

    public LevelResultPopupArgs(int level, LevelEndPopupType levelEndPopupType, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        Level = level;
        LevelEndPopupType = levelEndPopupType;
    }
}
