using Varnisto.Engine.Core;

namespace Varnisto.Game.UI;

/// <summary>What a popup is opened with; the base of every popup's argument record.</summary>
public class PopupArgs
{
    /// <summary>Kept with the request; no popup calls it.</summary>
    public Action? OnPopupOpen;

    /// <summary>Runs once the popup has finished closing through its own buttons.</summary>
    public Action? OnPopupClose;

    /// <summary>The template the open operation fills in; callers leave it empty.</summary>
    public Prefab? PopupTemplate;

    public PopupArgs(Action? onPopupOpen = null, Action? onPopupClose = null)
    {
        OnPopupOpen = onPopupOpen;
        OnPopupClose = onPopupClose;
    }
}
