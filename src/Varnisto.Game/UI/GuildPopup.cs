using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>The guild window. Its panel of teams, founding and search comes with the guild features; until then it opens as an empty frame.</summary>
public sealed class GuildPopup : Popup
{
    private Action? _onClose;

    public Button? CloseButton { get; set; }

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
