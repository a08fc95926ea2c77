/*
 * Carries a message to its popup, storing an empty string for null.
 */
namespace Varnisto.Game.UI;

public sealed class MessagePopupArgs : PopupArgs
{
    public string Message;

    public MessagePopupArgs(string message, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose) => Message = message ?? "";
}
