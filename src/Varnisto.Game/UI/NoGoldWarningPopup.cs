using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>Tells the player there is not enough gold for what they asked.</summary>
public sealed class NoGoldWarningPopup : Popup
{
    public const string MessageText = "You don't have enough gold!";

    public Button? CloseButton { get; set; }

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

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, null);
    }
}
