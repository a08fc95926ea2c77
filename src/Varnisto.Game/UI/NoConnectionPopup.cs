using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>Tells the player a request failed: the server's fault while the network is up, else the connection's.</summary>
public sealed class NoConnectionPopup : ClosablePopup
{
    public const string ServerErrorText = "Internal server error";
    public const string NoInternetText = "No internet connection";

    public TextLabel? MessageText { get; set; }

    /// <summary>Whether the device has a network.</summary>
    public Func<bool>? IsNetworkConnected { get; set; }

    protected override bool RunsOpenersCloseAction => false;

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        base.ArrangePopup(popupArgs);
        if (MessageText is not null)
            MessageText.Text = IsNetworkConnected?.Invoke() != false ? ServerErrorText : NoInternetText;
    }
}
