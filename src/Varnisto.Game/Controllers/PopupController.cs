using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Popups. None are queued or shown yet.</summary>
public sealed class PopupController : Behaviour
{
    public bool HasActivePopup => false;

    public void ClearPopupQueue()
    {
    }

    public void CloseActivePopupImmediate()
    {
    }
}
