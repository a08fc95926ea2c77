using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>
/// Asks before the player leaves the own guild, alone or for another one: it names the guilds concerned, and
/// "yes" sends the leave or the join its record stands for.
/// </summary>
public sealed class PageGuildTeamAlert : GuildPage
{
    private Action? _onNo;
    private Action<GuildController>? _request;

    /// <summary>The guild the player is in.</summary>
    public TextLabel? CurrentGuildNameLabel { get; set; }
    public Image? CurrentGuildFlagImage { get; set; }

    /// <summary>The guild the player would change to; a leave has none.</summary>
    public TextLabel? NewGuildNameLabel { get; set; }
    public Image? NewGuildFlagImage { get; set; }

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
        Panel?.SetBackButtonVisible(false);
        switch (args)
        {
            case GuildLeaveTeamAlertPopupArgs leave:
                ShowGuild(CurrentGuildNameLabel, CurrentGuildFlagImage, leave.GuildInfo);
                _onNo = leave.OnNotLeaveGuild;
                _request = controller => controller.LeaveGuild(leave.GuildInfo.guildId, (code, offeredGuilds) =>
                {
                    // Not in that guild any more on the backend: the player is out of it all the same.
                    if (TakeAnswer() && code is ReturnCodes.OK or ReturnCodes.NotJoinedGuild)
                        leave.OnLeaveGuild?.Invoke(code == ReturnCodes.OK ? offeredGuilds : null);
                });
                break;
            case GuildChangeTeamAlertPopupArgs change:
                ShowGuild(CurrentGuildNameLabel, CurrentGuildFlagImage, change.CurrentGuildInfo);
                ShowGuild(NewGuildNameLabel, NewGuildFlagImage, change.NewGuildInfo);
                _onNo = change.OnNotJoinGuild;
                _request = controller => controller.JoinGuild(change.NewGuildInfo.guildId, (code, guild) =>
                {
                    if (TakeAnswer() && code == ReturnCodes.OK && guild is not null)
                        change.OnJoinGuild?.Invoke(guild);
                });
                break;
        }
    }

    public void OnNoButtonClicked()
    {
        PlayClickSound();
        _onNo?.Invoke();
    }

    public void OnYesButtonClicked()
    {
        PlayClickSound();
        var controller = Panel?.GuildController;
        if (_request is null || controller is null)
            return;
        Panel!.SetPanelInteractable(false);
        _request(controller);
    }

    // Whether the window is still there to hear the answer; it takes touches again either way.
    private bool TakeAnswer()
    {
        if (Panel is null || !Panel.IsShown)
            return false;
        Panel.SetPanelInteractable(true);
        return true;
    }

    private static void ShowGuild(TextLabel? name, Image? flag, GetGuildResponseDTO guild)
    {
        if (name is not null)
            name.Text = guild.guild?.guildName ?? "";
        if (flag is not null)
            flag.Sprite = GuildInfoItem.Flag(guild.guild?.countryCode);
    }
}
