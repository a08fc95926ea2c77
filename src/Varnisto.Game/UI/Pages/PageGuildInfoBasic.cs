/*
 * Shows the player's own guild from data already in the record, without a request. The change and
 * leave buttons open the form or the question page, passing on the same guild and the callbacks
 * this page was given, so the results go to whoever opened this page.
 */
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI.Pages;

/// <summary>The own guild's details, with leave and, for the leader, change.</summary>
public sealed class PageGuildInfoBasic : GuildPage
{
    private GuildInfoBasicPopupArgs? _args;

    public GuildDetailsView? Details { get; set; }
    public Button? ChangeButton { get; set; }
    public Button? LeaveButton { get; set; }

    protected override void OnCreated()
    {
        if (ChangeButton is not null)
            ChangeButton.OnClick += OnChangeButtonClicked;
        if (LeaveButton is not null)
            LeaveButton.OnClick += OnLeaveButtonClicked;
    }

    protected override void Arrange(PopupArgs args)
    {
        _args = (GuildInfoBasicPopupArgs)args;
        // The back button is hidden while the page is being filled and comes back as the last
        // step.
        Panel?.SetBackButtonVisible(false);
        SetActive(ChangeButton?.SceneObject, false);
        SetActive(LeaveButton?.SceneObject, false);
        Details?.Fill(_args.GuildInfo);
        SetActive(LeaveButton?.SceneObject, true);
        var me = Panel?.UserController?.GetUserId() ?? "";
        // Only the leader may change the guild. The length check keeps a missing user id from
        // matching an equally empty leader id.
        SetActive(ChangeButton?.SceneObject, me.Length > 0 && _args.GuildInfo.guild?.leaderMemberId == me);
        Panel?.SetBackButtonVisible(true);
    }

    public void OnChangeButtonClicked()
    {
        PlayClickSound();
        if (_args is not null)
            Panel?.ShowGuildPage(GuildPages.GuildUpdate, new GuildUpdatePopupArgs(_args.GuildInfo, _args.OnUpdateGuild));
    }

    public void OnLeaveButtonClicked()
    {
        PlayClickSound();
        if (_args is not null)
            Panel?.ShowGuildPage(GuildPages.GuildLeaveTeamAlert, new GuildLeaveTeamAlertPopupArgs(_args.GuildInfo, _args.OnNotLeaveGuild, _args.OnLeaveGuild));
    }
}
