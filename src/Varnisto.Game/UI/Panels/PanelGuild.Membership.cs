using Varnisto.Engine.UI;
using Varnisto.Game.UI.Pages;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Panels;

/// <summary>The guilds the window knows: the own one with its members, the offered ones, and what joining, leaving, founding and changing do to them.</summary>
public sealed partial class PanelGuild
{
    // Everyone in the window waiting for a guild, by its id: the guild service keeps one answer slot per guild, so
    // a newer ask takes the older one's answer, and that answer goes to both.
    private readonly List<(string GuildId, Action<ReturnCodes, GetGuildResponseDTO?> Callback)> _guildWaiters = [];
    private GuildRowList? _offeredRows;
    private GuildRowList? _memberRows;
    private List<GetGuildResponseDTO>? _appropriateJoinableGuilds;
    private GetGuildResponseDTO? _selfGuildInfo;
    private Action<List<GetGuildResponseDTO>>? _onGetAppropriateJoinableGuilds;
    private Action<GetGuildResponseDTO>? _onGetSelfGuildInfo;

    public ScrollView? OfferedScroll { get; set; }
    public RectTransform? OfferedContainer { get; set; }

    public GuildInfoItem? TeamHeader { get; set; }
    public Button? GuildInfoButton { get; set; }
    public ScrollView? MemberScroll { get; set; }
    public RectTransform? MemberContainer { get; set; }

    /// <summary>The own guild as last fetched; none while the player is in none or it has not come yet.</summary>
    internal GetGuildResponseDTO? SelfGuildInfo => _selfGuildInfo;

    /// <summary>The last other guild shown in detail, kept so reopening it needs no request.</summary>
    public GetGuildResponseDTO? ForeignGuildInfo { get; set; }

    private GuildRowList OfferedRows => _offeredRows ??= new GuildRowList(OfferedContainer, OfferedScroll, RowSpacing);

    private GuildRowList MemberRows => _memberRows ??= new GuildRowList(MemberContainer, MemberScroll, RowSpacing);

    public void OnGuildInfoButtonClicked()
    {
        PlayClickSound();
        if (_selfGuildInfo is null)
            return;
        ShowGuildPage(GuildPages.GuildBasicInfo,
            new GuildInfoBasicPopupArgs(_selfGuildInfo, AfterGuildUpdated, CloseCurrentGuildPage, AfterGuildLeft));
    }

    public void OnJoinGuildButtonClicked(string guildId)
    {
        PlayClickSound();
        ShowGuildPage(GuildPages.GuildAdvancedInfo,
            new GuildInfoAdvancedPopupArgs(guildId, _selfGuildInfo, CloseCurrentGuildPage, AfterGuildJoined));
    }

    /// <summary>Asks the guild service for a guild; every caller waiting for that guild gets the answer that comes.</summary>
    public void GetGuild(string guildId, Action<ReturnCodes, GetGuildResponseDTO?> onGetGuild)
    {
        _guildWaiters.Add((guildId, onGetGuild));
        _guildController?.GetGuild(guildId, (code, guild) => OnGuildAnswered(guildId, code, guild));
    }

    private void OnGuildAnswered(string guildId, ReturnCodes code, GetGuildResponseDTO? guild)
    {
        var waiting = new List<Action<ReturnCodes, GetGuildResponseDTO?>>();
        for (var i = 0; i < _guildWaiters.Count; i++)
        {
            if (_guildWaiters[i].GuildId == guildId)
                waiting.Add(_guildWaiters[i].Callback);
        }
        _guildWaiters.RemoveAll(waiter => waiter.GuildId == guildId);
        foreach (var callback in waiting)
            callback(code, guild);
    }

    private void GetSelfGuildInfo(Action<GetGuildResponseDTO> continuation)
    {
        if (_selfGuildInfo is not null)
        {
            continuation(_selfGuildInfo);
            return;
        }
        HideWarning();
        ShowLoading();
        _onGetSelfGuildInfo = continuation;
        GetGuild(_guildController?.GetJoinedGuildId() ?? "", OnSelfGuildInfoAnswered);
    }

    private void OnSelfGuildInfoAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        if (!TakeAnswer(code, guild))
            return;
        _selfGuildInfo = guild;
        var continuation = _onGetSelfGuildInfo;
        _onGetSelfGuildInfo = null;
        continuation?.Invoke(guild);
    }

    /// <summary>Sets up the chat again, when the player asks from its tab.</summary>
    internal void SetUpChatAgain()
    {
        if (IsShown && _currentGuildTab == GuildTabs.Tab1 && _currentGuildPage == GuildPages.None)
            GetSelfGuildInfo(SetupChat);
    }

    private void SetupChat(GetGuildResponseDTO guild) => Chat?.SetupChat(guild);

    private void FillOwnGuildView(GetGuildResponseDTO guild)
    {
        TeamHeader?.Init(guild);
        SetActive(TeamHeader?.SceneObject, true);
        MemberRows.ShowMembers(GuildMemberItemTemplate, guild, _userController?.GetUserId() ?? "");
    }

    private void GetAppropriateJoinableGuilds(Action<List<GetGuildResponseDTO>> continuation)
    {
        if (_appropriateJoinableGuilds is not null)
        {
            continuation(_appropriateJoinableGuilds);
            return;
        }
        HideWarning();
        SetActive(EmptyListNotice, false);
        ShowLoading();
        _onGetAppropriateJoinableGuilds = continuation;
        _guildController?.GetAppropriateJoinableGuilds((code, guilds) =>
        {
            if (!TakeAnswer(code, guilds))
                return;
            SetActive(EmptyListNotice, guilds.Count == 0 && _currentGuildTab == GuildTabs.Tab1);
            _appropriateJoinableGuilds = guilds;
            _onGetAppropriateJoinableGuilds?.Invoke(guilds);
        });
    }

    private void FillOfferedGuilds(List<GetGuildResponseDTO> guilds) => OfferedRows.ShowGuilds(GuildItemTemplate, guilds, OnJoinGuildButtonClicked);

    /// <summary>A guild the player has just founded: it is the own guild now, and its chat opens.</summary>
    internal void AfterGuildFounded(GetGuildResponseDTO guild)
    {
        _appropriateJoinableGuilds = null;
        _selfGuildInfo = guild;
        ShowGuildTab(GuildTabs.Tab1);
    }

    private void AfterGuildJoined(bool changed, GetGuildResponseDTO guild)
    {
        Chat?.AnnounceJoinOnConnect(true);
        if (changed)
            Chat?.RemoveChatRows();
        _appropriateJoinableGuilds = null;
        _selfGuildInfo = guild;
        LeaveChatRoom();
    }

    private void AfterGuildLeft(List<GetGuildResponseDTO>? offeredGuilds)
    {
        Chat?.AnnounceJoinOnConnect(false);
        Chat?.RemoveChatRows();
        _selfGuildInfo = null;
        // None came with the answer when the backend no longer had the player: the first tab fetches them.
        _appropriateJoinableGuilds = offeredGuilds;
        LeaveChatRoom();
    }

    private void AfterGuildUpdated(GetGuildResponseDTO guild)
    {
        Chat?.AnnounceGuildUpdate();
        _selfGuildInfo = guild;
        TeamHeader?.Init(guild);
        CloseCurrentGuildPage();
    }

    // The old room hears of it first; the window goes on once the chat server has closed the connection.
    private void LeaveChatRoom()
    {
        if (Chat is null)
            ReturnToFirstTab();
        else
            Chat.LeaveChatRoom(ReturnToFirstTab);
    }

    private void ReturnToFirstTab()
    {
        if (!IsShown)
            return;
        CloseCurrentGuildPage();
        ShowGuildTab(GuildTabs.Tab1);
    }

    /// <summary>Fetches the own guild without indicator or warning, and redraws the tab that shows it.</summary>
    internal void RefreshSelfGuildQuietly()
    {
        var guildId = _guildController?.GetJoinedGuildId() ?? "";
        if (guildId.Length == 0)
            return;
        GetGuild(guildId, (code, guild) =>
        {
            if (!IsShown || code != ReturnCodes.OK || guild is null)
                return;
            _selfGuildInfo = guild;
            if (_currentGuildTab == GuildTabs.Tab2)
                FillOwnGuildView(guild);
            else if (_currentGuildTab == GuildTabs.Tab1)
                SetupChat(guild);
        });
    }
}
