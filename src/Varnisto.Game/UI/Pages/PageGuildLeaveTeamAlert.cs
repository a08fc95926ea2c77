/*
 * Asks for confirmation before leaving the guild in the record. No runs the refusal callback
 * straight away; Yes locks the panel and sends the request, and OnLeaveAnswered unlocks it and
 * passes on the guilds offered next.
 */
using Varnisto.Engine.UI;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>Asks before the player leaves the own guild.</summary>
public sealed class PageGuildLeaveTeamAlert : GuildPage
{
    private GuildLeaveTeamAlertPopupArgs? _args;

    public TextLabel? GuildNameLabel { get; set; }
    public Button? YesButton { get; set; }
    public Button? NoButton { get; set; }

    protected override void OnCreated()
    {
        if (YesButton is not null)
            YesButton.OnClick += OnYesButtonClicked;
        if (NoButton is not null)
            NoButton.OnClick += OnNoButtonClicked;
    }

    protected override void Arrange(PopupArgs args)
    {
        _args = (GuildLeaveTeamAlertPopupArgs)args;
        // Stays hidden, so the way out of the question is Yes or No.
        Panel?.SetBackButtonVisible(false);
        if (GuildNameLabel is not null)
            GuildNameLabel.Text = _args.GuildInfo.guild?.guildName ?? "";
    }

    public void OnNoButtonClicked()
    {
        PlayClickSound();
        _args?.OnNotLeaveGuild?.Invoke();
    }

    public void OnYesButtonClicked()
    {
        PlayClickSound();
        var controller = Panel?.GuildController;
        if (_args is null || controller is null)
            return;
        // Locked until the answer arrives, so the leave request can't be sent twice.
        Panel!.SetPanelInteractable(false);
        controller.LeaveGuild(_args.GuildInfo.guildId, OnLeaveAnswered);
    }

    /// <summary>
    /// OK passes on the offered guilds, which may be null; NotJoinedGuild passes null whatever came
    /// with it. Other codes run no callback and leave the question open. After the window has
    /// closed the answer is dropped.
    /// </summary>
    private void OnLeaveAnswered(ReturnCodes code, List<GetGuildResponseDTO>? offeredGuilds)
    {
        if (Panel is null || !Panel.IsShown)
            return;
        Panel.SetPanelInteractable(true);
        // Not in that guild any more on the backend: the player is out of it all the same.
        if (code is ReturnCodes.OK or ReturnCodes.NotJoinedGuild)
            _args?.OnLeaveGuild?.Invoke(code == ReturnCodes.OK ? offeredGuilds : null);
    }
}
