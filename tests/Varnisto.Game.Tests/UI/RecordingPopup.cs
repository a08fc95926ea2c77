using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

/// <summary>A popup that only keeps the record it was opened with, standing in for a real one.</summary>
internal sealed class RecordingPopup : Popup
{
    public PopupArgs? Args { get; private set; }

    public static Prefab Template() => new("RecordingPopup", popup =>
    {
        popup.AddComponent<RectTransform>();
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent<RecordingPopup>();
    });

    public override void ArrangePopup(PopupArgs popupArgs) => Args = popupArgs;
}
