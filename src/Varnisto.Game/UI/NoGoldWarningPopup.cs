namespace Varnisto.Game.UI;

/// <summary>Tells the player there is not enough gold for what they asked.</summary>
public sealed class NoGoldWarningPopup : ClosablePopup
{
    public const string MessageText = "You don't have enough gold!";

    protected override bool RunsOpenersCloseAction => false;
}
