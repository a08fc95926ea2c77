using Varnisto.Engine.UI;
using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.UI;

/// <summary>The guild window: a popup around the guild panel. Closing it disconnects the chat, through the panel going.</summary>
public sealed class GuildPopup : Popup
{
    private Action? _onClose;

    public Button? CloseButton { get; set; }

    public PanelGuild? Panel { get; set; }

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }

    protected override void OnCreated()
    {
        if (CloseButton is not null)
            CloseButton.OnClick += OnCloseButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseButtonClicked;
    }
}
