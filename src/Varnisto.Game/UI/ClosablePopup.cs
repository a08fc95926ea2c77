using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A popup with a close button that closes it, with the opener's close action unless it runs none.</summary>
public abstract class ClosablePopup : Popup
{
    private Action? _onClose;

    public Button? CloseButton { get; set; }

    /// <summary>Whether closing runs the opener's close action; a warning that only informs runs none.</summary>
    protected virtual bool RunsOpenersCloseAction => true;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, RunsOpenersCloseAction ? _onClose : null);
    }

    protected override void OnCreated()
    {
        if (CloseButton is not null)
        {
            CloseButton.OnClick += OnCloseButtonClicked;
            CloseButton.IsCancel = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseButtonClicked;
    }
}
