using System.Numerics;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A message in a panel that grows to fit it, and a close button.</summary>
public sealed class MessagePopup : ClosablePopup
{
    public TextLabel? MessageText { get; set; }

    /// <summary>The panel around the message; its height follows the message's.</summary>
    public RectTransform? Panel { get; set; }

    /// <summary>Panel height besides the message: margins above and below it.</summary>
    public float PanelMargin { get; set; } = 260f;

    public float MinimumPanelHeight { get; set; } = 420f;

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        base.ArrangePopup(popupArgs);
        var message = (popupArgs as MessagePopupArgs)?.Message ?? "";
        if (MessageText is null)
            return;
        MessageText.Text = message;
        if (Panel is null || MessageText.RectTransform is not { } messageRect)
            return;
        var height = MessageText.GetPreferredHeight(messageRect.Rect.Width);
        Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, Math.Max(MinimumPanelHeight, height + PanelMargin));
    }
}
