using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A popup with a close button that closes it with the opener's close action.</summary>
public abstract class ClosablePopup : Popup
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
