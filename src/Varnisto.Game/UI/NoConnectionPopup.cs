using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>Tells the player a request failed: the server's fault while the network is up, else the connection's.</summary>
public sealed class NoConnectionPopup : Popup
{
    public const string ServerErrorText = "Internal server error";
    public const string NoInternetText = "No internet connection";

    public TextLabel? MessageText { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>Whether the device has a network.</summary>
    public Func<bool>? IsNetworkConnected { get; set; }

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        if (MessageText is not null)
            MessageText.Text = IsNetworkConnected?.Invoke() != false ? ServerErrorText : NoInternetText;
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, null);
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
