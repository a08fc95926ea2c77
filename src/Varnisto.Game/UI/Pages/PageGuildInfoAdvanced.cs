/*
 * Shows one foreign guild and lets the player join it. Arrange takes the guild from the panel's
 * ForeignGuildInfo when the id matches, and otherwise requests it; both ways end in Show, which
 * sets the guild that the join button acts on. A join click either opens the change alert, when
 * the player is in a different guild, or sends the request itself. The outcome goes back through
 * the actions in the page's arguments.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>Another guild in detail, with its members and the join button.</summary>
public sealed class PageGuildInfoAdvanced : GuildPage
{
    private GuildRowList? _memberRows;
    private GuildInfoAdvancedPopupArgs? _args;
    /// <summary>
    /// The guild on display; null from Arrange until Show, and a join click does nothing while it
    /// is null.
    /// </summary>
    private GetGuildResponseDTO? _guild;

    public GuildDetailsView? Details { get; set; }
    public SceneObject? MembersSection { get; set; }
    public ScrollView? MemberScroll { get; set; }
    public RectTransform? MemberContainer { get; set; }
    public Button? JoinButton { get; set; }
    public TextLabel? JoinErrorLabel { get; set; }

    protected override void OnCreated()
    {
        if (JoinButton is not null)
            JoinButton.OnClick += OnJoinButtonClicked;
    }

    protected override void Arrange(PopupArgs args)
    {
        _args = (GuildInfoAdvancedPopupArgs)args;
        _guild = null;
        Panel?.SetBackButtonVisible(false);
        // The parts are hidden before the lookup, so nothing of the previously shown guild stays
        // visible while a request runs or after it fails.
        SetActive(JoinButton?.SceneObject, false);
        SetActive(JoinErrorLabel?.SceneObject, false);
        SetActive(Details?.SceneObject, false);
        SetActive(MembersSection, false);
        var cached = Panel?.ForeignGuildInfo;
        // The kept guild serves only its own id; with any other id, or none kept, the page asks
        // for the guild.
        if (cached is not null && cached.guildId == _args.GuildId)
        {
            Show(cached);
        }
        else
        {
            Panel?.HideWarning();
            Panel?.ShowLoading();
            Panel?.GetGuild(_args.GuildId, OnGuildAnswered);
        }
        Panel?.SetBackButtonVisible(true);
    }

    private void OnGuildAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        // The answer may come after the window has closed; it is then dropped.
        if (Panel is null || !Panel.IsShown)
            return;
        Panel.HideLoading();
        // The page may have moved on to another guild while this one was asked for.
        if (!SceneObject.ActiveInHierarchy || _args is null)
            return;
        if (code != ReturnCodes.OK || guild is null)
        {
            Panel.ShowWarning();
            return;
        }
        // Kept on the panel, so opening the same guild again skips the request.
        Panel.ForeignGuildInfo = guild;
        Show(guild);
    }

    private void Show(GetGuildResponseDTO guild)
    {
        _guild = guild;
        Details?.Fill(guild);
        SetActive(Details?.SceneObject, true);
        SetActive(MembersSection, true);
        if (Panel is not null)
        {
            // Built at the first Show and reused for later guilds; OnDestroyed clears its rows.
            _memberRows ??= new GuildRowList(MemberContainer, MemberScroll, Panel.RowSpacing);
            _memberRows.ShowMembers(Panel.GuildMemberItemTemplate, guild, Panel.UserController?.GetUserId() ?? "");
        }
        SetActive(JoinButton?.SceneObject, true);
    }

    public void OnJoinButtonClicked()
    {
        PlayClickSound();
        if (_args is null || _guild is null || Panel is null)
            return;
        var args = _args;
        var current = args.CurrentGuildInfo;
        // With current guild "A" and shown guild "B" the alert page takes over and no join is sent
        // from here. With no current guild, or the same one, the code goes on to the direct join.
        if (current is not null && current.guildId != _guild.guildId)
        {
            // The alert's action carries only the joined guild, so the lambda adds the true that
            // marks a change from another guild.
            Panel.ShowGuildPage(GuildPages.GuildChangeTeamAlert, new GuildChangeTeamAlertPopupArgs(current, _guild,
                args.OnNotJoinGuild, joined => args.OnJoinGuild?.Invoke(true, joined)));
            return;
        }
        var controller = Panel.GuildController;
        // A guild without details is checked as an empty GuildDTO, and an unknown player level
        // counts as 1.
        var error = GuildController.CheckJoinGuild(_guild.guildId, _guild.guild ?? new GuildDTO(),
            controller?.GetJoinedGuildId(), Panel.UserController?.GetUserLevel() ?? 1);
        PanelShowError(error);
        if (error is not null || controller is null)
            return;
        // Locked until OnJoinAnswered unlocks it, which keeps a second click from sending another
        // join.
        Panel.SetPanelInteractable(false);
        controller.JoinGuild(_guild.guildId, OnJoinAnswered);
    }

    private void OnJoinAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        if (Panel is null || !Panel.IsShown)
            return;
        Panel.SetPanelInteractable(true);
        // False because a change from another guild goes through the alert page instead. A refusal
        // keeps the page open with its message.
        if (code == ReturnCodes.OK && guild is not null)
            _args?.OnJoinGuild?.Invoke(false, guild);
        else
            PanelShowError(GuildController.JoinRefusedMessage(code));
    }

    private void PanelShowError(string? error) => Panels.PanelGuild.ShowError(JoinErrorLabel, error);

    protected override void OnDestroyed() => _memberRows?.Clear();
}
