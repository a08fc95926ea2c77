/*
 * Shows the current and the new guild side by side and waits for an answer. No runs the refusal
 * callback straight away. Yes locks the panel and sends the join request, and OnJoinAnswered
 * unlocks it and reports the joined guild through the record. The page changes no guild data
 * itself; what follows is up to the callbacks.
 */
using Varnisto.Engine.UI;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>Asks before the player leaves the own guild for another.</summary>
public sealed class PageGuildChangeTeamAlert : GuildPage
{
    private GuildChangeTeamAlertPopupArgs? _args;

    public TextLabel? CurrentGuildNameLabel { get; set; }
    public Image? CurrentGuildFlagImage { get; set; }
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
        _args = (GuildChangeTeamAlertPopupArgs)args;
        // The back button stays hidden on this page, so the question is answered with Yes or No.
        Panel?.SetBackButtonVisible(false);
        if (CurrentGuildNameLabel is not null)
            CurrentGuildNameLabel.Text = _args.CurrentGuildInfo.guild?.guildName ?? "";
        if (CurrentGuildFlagImage is not null)
            CurrentGuildFlagImage.Sprite = GuildInfoItem.Flag(_args.CurrentGuildInfo.guild?.countryCode);
        if (NewGuildNameLabel is not null)
            NewGuildNameLabel.Text = _args.NewGuildInfo.guild?.guildName ?? "";
        if (NewGuildFlagImage is not null)
            NewGuildFlagImage.Sprite = GuildInfoItem.Flag(_args.NewGuildInfo.guild?.countryCode);
    }

    public void OnNoButtonClicked()
    {
        PlayClickSound();
        _args?.OnNotJoinGuild?.Invoke();
    }

    public void OnYesButtonClicked()
    {
        PlayClickSound();
        var controller = Panel?.GuildController;
        if (_args is null || controller is null)
            return;
        // Locked until the answer arrives, so a second tap can't send another join request.
        Panel!.SetPanelInteractable(false);
        controller.JoinGuild(_args.NewGuildInfo.guildId, OnJoinAnswered);
    }

    private void OnJoinAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        // The answer can arrive after the window was closed; it is then dropped and no callback
        // runs.
        if (Panel is null || !Panel.IsShown)
            return;
        Panel.SetPanelInteractable(true);
        // Any other result leaves the question open, with the panel unlocked for another try.
        if (code == ReturnCodes.OK && guild is not null)
            _args?.OnJoinGuild?.Invoke(guild);
    }
}
