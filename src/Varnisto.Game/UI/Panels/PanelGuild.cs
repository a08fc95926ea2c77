using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.UI.Pages;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Panels;

/// <summary>
/// The guild window's panel: three tabs whose content follows the membership (offered teams or the chat,
/// founding or the own team, search), and one detail page at a time over them. What it fetched is kept
/// while the window is open; the next opening fetches again.
/// </summary>
public sealed partial class PanelGuild : Behaviour
{
    private static readonly string[] _notJoinedTabTitles = ["team", "create", "search"];
    private static readonly string[] _joinedTabTitles = ["chat", "team", "search"];

    private readonly List<SceneObject> _offeredRows = [];
    private readonly List<SceneObject> _searchedRows = [];
    private readonly List<SceneObject> _memberRows = [];
    // Everyone in the window waiting for a guild, by its id: the guild service keeps one answer slot per guild, so
    // a newer ask takes the older one's answer, and that answer goes to both.
    private readonly List<(string GuildId, Action<ReturnCodes, GetGuildResponseDTO?> Callback)> _guildWaiters = [];

    private UserController? _userController;
    private GuildController? _guildController;
    private SyncController? _syncController;
    private ChatController? _chatController;
    private AudioController? _audioController;

    private GuildTabs? _currentGuildTab;
    private GuildPages _currentGuildPage;
    private List<GetGuildResponseDTO>? _appropriateJoinableGuilds;
    private List<GetGuildResponseDTO>? _appropriateSearchedGuilds;
    private GetGuildResponseDTO? _selfGuildInfo;
    private Action<List<GetGuildResponseDTO>>? _onGetAppropriateJoinableGuilds;
    private Action<List<GetGuildResponseDTO>>? _onGetAppropriateSearchedGuilds;
    private Action<GetGuildResponseDTO>? _onGetSelfGuildInfo;
    private bool _guildJoinNew;
    private bool _waitingForSync;
    private int _guildCreateStatus = 1;
    private int _guildCreateAvatar = 1;
    private int _guildCreateMinLevelRequirement;

    public Color SelectedTabColor { get; set; } = Color.FromBytes(255, 255, 255, 33);
    public Color UnSelectedTabColor { get; set; } = Color.FromBytes(35, 35, 35, 255);

    /// <summary>Everything but the close button; it ignores touches while something loads.</summary>
    public CanvasGroup? BodyGroup { get; set; }

    public SceneObject? TabBar { get; set; }
    public SceneObject? TabContents { get; set; }
    public Button[] TabButtons { get; set; } = [];
    public Image[] TabButtonImages { get; set; } = [];
    public TextLabel[] TabTitleLabels { get; set; } = [];

    public SceneObject? OfferedContent { get; set; }
    public SceneObject? CreateContent { get; set; }
    public SceneObject? SearchContent { get; set; }
    public SceneObject? ChatContent { get; set; }
    public SceneObject? TeamContent { get; set; }

    public ScrollView? OfferedScroll { get; set; }
    public RectTransform? OfferedContainer { get; set; }

    public InputField? SearchInput { get; set; }
    public Button? SearchButton { get; set; }
    public TextLabel? SearchErrorLabel { get; set; }
    public ScrollView? SearchScroll { get; set; }
    public RectTransform? SearchContainer { get; set; }

    public InputField? CreateNameInput { get; set; }
    public InputField? CreateDescriptionInput { get; set; }
    public TextLabel? CreateErrorLabel { get; set; }
    public TextLabel? CreateCostLabel { get; set; }
    public TextLabel? CreateRequirementLabel { get; set; }
    public Button? CreateRequirementUpButton { get; set; }
    public Button? CreateRequirementDownButton { get; set; }
    public Button? CreateButton { get; set; }

    public GuildInfoItem? TeamHeader { get; set; }
    public Button? GuildInfoButton { get; set; }
    public ScrollView? MemberScroll { get; set; }
    public RectTransform? MemberContainer { get; set; }

    public SceneObject? LoadingIndicator { get; set; }
    public SceneObject? Warning { get; set; }
    public SceneObject? EmptyListNotice { get; set; }
    public Button? BackButton { get; set; }

    public SceneObject? PagesArea { get; set; }
    public PageGuildInfoBasic? PageGuildInfoBasic { get; set; }
    public PageGuildInfoAdvanced? PageGuildInfoAdvanced { get; set; }
    public PageGuildUpdate? PageGuildUpdate { get; set; }
    public PageGuildTeamAlert? PageGuildLeaveTeamAlert { get; set; }
    public PageGuildTeamAlert? PageGuildChangeTeamAlert { get; set; }

    public Prefab? GuildItemTemplate { get; set; }
    public Prefab? GuildMemberItemTemplate { get; set; }
    public Prefab? GuildUpdateChatItemTemplate { get; set; }
    public Prefab? GuildInfoChatItemTemplate { get; set; }

    /// <summary>Space between list rows.</summary>
    public float RowSpacing { get; set; } = 14f;

    public GuildController? GuildController => _guildController;
    public UserController? UserController => _userController;

    public GuildTabs? CurrentGuildTab => _currentGuildTab;

    public IReadOnlyList<GetGuildResponseDTO>? AppropriateSearchedGuilds => _appropriateSearchedGuilds;
    public GuildPages CurrentGuildPage => _currentGuildPage;

    /// <summary>The last other guild shown in detail, kept so reopening it needs no request.</summary>
    public GetGuildResponseDTO? ForeignGuildInfo { get; set; }

    public bool IsShown => this.IsAlive() && SceneObject.ActiveInHierarchy;

    protected override void OnCreated()
    {
        for (var i = 0; i < TabButtons.Length; i++)
        {
            var tab = (GuildTabs)(i + 1);
            TabButtons[i].OnClick += () => OnGuildTabButtonClicked(tab);
        }
        Subscribe(BackButton, OnBackButtonClicked);
        Subscribe(CreateButton, OnCreateGuildButtonClicked);
        Subscribe(SearchButton, OnSearchGuildsButtonClicked);
        Subscribe(ChatSendButton, OnSendChatMessageButtonClicked);
        Subscribe(ChatRetryButton, OnChatRetryButtonClicked);
        Subscribe(GuildInfoButton, OnGuildInfoButtonClicked);
        Subscribe(CreateRequirementUpButton, () => OnCreateGuildMinLevelRequirementArrowButtonClicked(1));
        Subscribe(CreateRequirementDownButton, () => OnCreateGuildMinLevelRequirementArrowButtonClicked(-1));
        if (CreateNameInput is not null)
            CreateNameInput.OnValueChanged += OnCreateGuildNameValueChanged;
        if (CreateDescriptionInput is not null)
            CreateDescriptionInput.OnValueChanged += OnCreateGuildDescriptionValueChanged;
        if (SearchInput is not null)
            SearchInput.OnValueChanged += OnSearchGuildValueChanged;
        if (ChatInput is not null)
            ChatInput.OnValueChanged += OnChatMessageValueChanged;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _guildController = registry?.GuildController;
        _syncController = registry?.SyncController;
        _chatController = registry?.ChatController;
        _audioController = registry?.AudioController;
        ResetState();
        HideLoading();
        SetActive(Warning, false);
        SetActive(EmptyListNotice, false);
        SetActive(BackButton?.SceneObject, false);
        SetActive(TabBar, false);
        SetActive(PagesArea, false);
        HideAllPages();
        ShowLoading();
        if (_syncController is null || _syncController.IsUserFullySynced())
        {
            ContinueOpening();
            return;
        }
        _waitingForSync = true;
        _syncController.SyncNow(OnOpeningSyncSucceeded, OnOpeningSyncFailed);
    }

    protected override void OnDestroyed()
    {
        RemoveChatHandlers();
        _chatController?.DisconnectFromChatServer();
    }

    private void ResetState()
    {
        _currentGuildTab = null;
        _currentGuildPage = GuildPages.None;
        _appropriateJoinableGuilds = null;
        _appropriateSearchedGuilds = null;
        _selfGuildInfo = null;
        ForeignGuildInfo = null;
        _onGetAppropriateJoinableGuilds = null;
        _onGetAppropriateSearchedGuilds = null;
        _onGetSelfGuildInfo = null;
        _onChatDisconnected = null;
        _guildWaiters.Clear();
        _guildJoinNew = false;
        _waitingForSync = false;
        _guildChatOnlineUserCount = 1;
        _guildCreateStatus = 1;
        _guildCreateAvatar = 1;
        _guildCreateMinLevelRequirement = 0;
        if (CreateCostLabel is not null)
            CreateCostLabel.Text = "200";
    }

    private void ContinueOpening()
    {
        if (!IsShown)
            return;
        HideLoading();
        ShowGuildTab(GuildTabs.Tab1);
        SetActive(TabBar, true);
    }

    // The sync service keeps a caller's other handler after one has run; only the first outcome counts here, so a
    // later background sync does not open the tabs again or cover them with the warning.
    private void OnOpeningSyncSucceeded()
    {
        if (!_waitingForSync)
            return;
        _waitingForSync = false;
        ContinueOpening();
    }

    private void OnOpeningSyncFailed()
    {
        if (!_waitingForSync)
            return;
        _waitingForSync = false;
        if (!IsShown)
            return;
        HideLoading();
        ShowWarning();
    }

    public void OnGuildTabButtonClicked(GuildTabs tab)
    {
        if (_currentGuildTab == tab)
            return;
        ShowGuildTab(tab);
    }

    /// <summary>Shows a tab as the current membership has it, also when it is the tab on screen.</summary>
    private void ShowGuildTab(GuildTabs tab)
    {
        _currentGuildTab = tab;
        SetActive(Warning, false);
        SetActive(EmptyListNotice, false);
        HideLoading();
        for (var i = 0; i < TabButtonImages.Length; i++)
            TabButtonImages[i].Color = UnSelectedTabColor;
        SetActive(OfferedContent, false);
        SetActive(CreateContent, false);
        SetActive(SearchContent, false);
        SetActive(ChatContent, false);
        SetActive(TeamContent, false);
        var joined = _guildController?.IsUserJoinedGuild() ?? false;
        var titles = joined ? _joinedTabTitles : _notJoinedTabTitles;
        for (var i = 0; i < TabTitleLabels.Length && i < titles.Length; i++)
            TabTitleLabels[i].Text = titles[i];
        var index = (int)tab - 1;
        if (index < TabButtonImages.Length)
            TabButtonImages[index].Color = SelectedTabColor;
        SceneObject? content;
        switch (tab)
        {
            case GuildTabs.Tab3:
                content = SearchContent;
                break;
            case GuildTabs.Tab2 when joined:
                content = TeamContent;
                SetActive(TeamHeader?.SceneObject, false);
                GetSelfGuildInfo(FillOwnGuildView);
                break;
            case GuildTabs.Tab2:
                content = CreateContent;
                SetCreateRequirementArrows();
                break;
            case GuildTabs.Tab1 when joined:
                content = ChatContent;
                SetActive(ChatHeader, false);
                SetActive(ChatMessageArea, false);
                SetActive(ChatUnreachableNotice, false);
                GetSelfGuildInfo(SetupChat);
                break;
            default:
                content = OfferedContent;
                GetAppropriateJoinableGuilds(FillOfferedGuilds);
                break;
        }
        SetActive(content, true);
    }

    public void ShowGuildPage(GuildPages page, PopupArgs args)
    {
        if (_currentGuildPage == page)
            return;
        _currentGuildPage = page;
        HideAllPages();
        SetActive(TabBar, false);
        SetActive(TabContents, false);
        SetActive(PagesArea, true);
        GuildPage? target = page switch
        {
            GuildPages.GuildBasicInfo => PageGuildInfoBasic,
            GuildPages.GuildAdvancedInfo => PageGuildInfoAdvanced,
            GuildPages.GuildUpdate => PageGuildUpdate,
            GuildPages.GuildLeaveTeamAlert => PageGuildLeaveTeamAlert,
            GuildPages.GuildChangeTeamAlert => PageGuildChangeTeamAlert,
            _ => null,
        };
        target?.Open(this, args);
    }

    public void CloseCurrentGuildPage()
    {
        if (_currentGuildPage == GuildPages.None)
            return;
        _currentGuildPage = GuildPages.None;
        SetBackButtonVisible(false);
        SetActive(Warning, false);
        SetActive(EmptyListNotice, false);
        HideLoading();
        SetActive(PagesArea, false);
        SetActive(TabBar, true);
        SetActive(TabContents, true);
        HideAllPages();
    }

    public void OnBackButtonClicked()
    {
        PlayClickSound();
        CloseCurrentGuildPage();
    }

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

    public void SetBackButtonVisible(bool visible) => SetActive(BackButton?.SceneObject, visible);

    /// <summary>Shows the loading indicator; the panel takes no touches until it is hidden.</summary>
    public void ShowLoading()
    {
        SetActive(LoadingIndicator, true);
        SetPanelInteractable(false);
    }

    public void HideLoading()
    {
        SetActive(LoadingIndicator, false);
        SetPanelInteractable(true);
    }

    public void ShowWarning() => SetActive(Warning, true);

    public void HideWarning() => SetActive(Warning, false);

    public void SetPanelInteractable(bool interactable)
    {
        if (BodyGroup is not null)
            BodyGroup.Interactable = interactable;
    }

    public void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    /// <summary>Replaces the rows of a member list, one per member in the order the backend sent, and scrolls it to the top.</summary>
    public void ReplaceMemberRows(List<SceneObject> rows, RectTransform? container, ScrollView? scroll, GetGuildResponseDTO guild)
    {
        DestroyRows(rows);
        var members = guild.guild?.members;
        var me = _userController?.GetUserId() ?? "";
        if (members is not null && container is not null && GuildMemberItemTemplate is not null)
        {
            for (var i = 0; i < members.Count; i++)
            {
                var row = GuildMemberItemTemplate.Instantiate(container.Transform);
                var member = members[i];
                row.GetComponent<GuildMemberItem>()?.Init(i + 1, member, member.memberId == guild.guild!.leaderMemberId, member.memberId == me);
                rows.Add(row);
            }
        }
        PlaceRows(rows, container);
        ScrollToTop(scroll);
    }

    private void HideAllPages()
    {
        SetActive(PageGuildInfoBasic?.SceneObject, false);
        SetActive(PageGuildInfoAdvanced?.SceneObject, false);
        SetActive(PageGuildUpdate?.SceneObject, false);
        SetActive(PageGuildLeaveTeamAlert?.SceneObject, false);
        SetActive(PageGuildChangeTeamAlert?.SceneObject, false);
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
        if (!IsShown)
            return;
        HideLoading();
        if (code != ReturnCodes.OK || guild is null)
        {
            ShowWarning();
            return;
        }
        _selfGuildInfo = guild;
        var continuation = _onGetSelfGuildInfo;
        _onGetSelfGuildInfo = null;
        continuation?.Invoke(guild);
    }

    private void FillOwnGuildView(GetGuildResponseDTO guild)
    {
        TeamHeader?.Init(guild);
        SetActive(TeamHeader?.SceneObject, true);
        ReplaceMemberRows(_memberRows, MemberContainer, MemberScroll, guild);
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
            if (!IsShown)
                return;
            HideLoading();
            if (code != ReturnCodes.OK || guilds is null)
            {
                ShowWarning();
                return;
            }
            SetActive(EmptyListNotice, guilds.Count == 0 && _currentGuildTab == GuildTabs.Tab1);
            _appropriateJoinableGuilds = guilds;
            _onGetAppropriateJoinableGuilds?.Invoke(guilds);
        });
    }

    private void FillOfferedGuilds(List<GetGuildResponseDTO> guilds) => ReplaceGuildRows(_offeredRows, OfferedContainer, OfferedScroll, guilds);

    public void OnSearchGuildsButtonClicked()
    {
        PlayClickSound();
        var pattern = SearchInput?.Text ?? "";
        var error = GuildController.CheckSearchPattern(pattern);
        ShowError(SearchErrorLabel, error);
        if (error is not null)
            return;
        HideWarning();
        SetActive(EmptyListNotice, false);
        ShowLoading();
        _onGetAppropriateSearchedGuilds = guilds => ReplaceGuildRows(_searchedRows, SearchContainer, SearchScroll, guilds);
        _guildController?.SearchAppropriateGuilds(pattern, OnSearchAnswered);
    }

    private void OnSearchAnswered(ReturnCodes code, List<GetGuildResponseDTO>? guilds)
    {
        if (!IsShown)
            return;
        HideLoading();
        if (code != ReturnCodes.OK || guilds is null)
        {
            ShowWarning();
            return;
        }
        SetActive(EmptyListNotice, guilds.Count == 0);
        _appropriateSearchedGuilds = guilds;
        _onGetAppropriateSearchedGuilds?.Invoke(guilds);
    }

    public void OnCreateGuildButtonClicked()
    {
        PlayClickSound();
        var name = CreateNameInput?.Text ?? "";
        var error = GuildController.CheckCreateGuild(name, _userController?.GetGold() ?? 0);
        ShowError(CreateErrorLabel, error);
        if (error is not null)
            return;
        HideWarning();
        ShowLoading();
        _guildController?.CreateGuild(name, CreateDescriptionInput?.Text ?? "", _guildCreateMinLevelRequirement,
            _guildCreateAvatar, _guildCreateStatus, OnCreateGuildAnswered);
    }

    private void OnCreateGuildAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        // The guild exists once the backend says so, so it is paid for even if the window closed meanwhile.
        if (code == ReturnCodes.OK)
            _userController?.ConsumeGold(Helpers.GameConstants.TOKEN_GUILD_CREATE_GOLD_AMOUNT);
        if (!IsShown)
            return;
        HideLoading();
        if (code != ReturnCodes.OK || guild is null)
            return;
        _appropriateJoinableGuilds = null;
        _selfGuildInfo = guild;
        if (CreateNameInput is not null)
            CreateNameInput.Text = "";
        if (CreateDescriptionInput is not null)
            CreateDescriptionInput.Text = "";
        ShowGuildTab(GuildTabs.Tab1);
    }

    public void OnCreateGuildMinLevelRequirementArrowButtonClicked(int change)
    {
        PlayClickSound();
        _guildCreateMinLevelRequirement = GuildController.ChangeMinLevelRequirement(_guildCreateMinLevelRequirement, change, _userController?.GetUserLevel() ?? 1);
        SetCreateRequirementArrows();
    }

    private void SetCreateRequirementArrows()
    {
        var level = _userController?.GetUserLevel() ?? 1;
        if (CreateRequirementLabel is not null)
            CreateRequirementLabel.Text = _guildCreateMinLevelRequirement.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CreateRequirementUpButton is not null)
            CreateRequirementUpButton.Interactable = GuildController.CanRaiseMinLevelRequirement(_guildCreateMinLevelRequirement, level);
        if (CreateRequirementDownButton is not null)
            CreateRequirementDownButton.Interactable = GuildController.CanLowerMinLevelRequirement(_guildCreateMinLevelRequirement);
    }

    public void OnCreateGuildNameValueChanged(string text) => FilterTyped(CreateNameInput, text);

    public void OnCreateGuildDescriptionValueChanged(string text) => FilterTyped(CreateDescriptionInput, text);

    public void OnSearchGuildValueChanged(string text) => FilterTyped(SearchInput, text);

    /// <summary>A guild text field only ever holds allowed characters; the caret stays where it was.</summary>
    public static void FilterTyped(InputField? field, string text)
    {
        if (field is null)
            return;
        var caret = field.CaretPosition;
        var filtered = GuildController.FilterTypedGuildText(text, ref caret);
        if (filtered == text)
            return;
        field.Text = filtered;
        field.CaretPosition = caret;
    }

    public static void ShowError(TextLabel? label, string? error)
    {
        if (label is null)
            return;
        label.Text = error ?? "";
        label.SceneObject.SetActive(error is not null);
    }

    private void AfterGuildJoined(bool changed, GetGuildResponseDTO guild)
    {
        _guildJoinNew = true;
        if (changed)
            RemoveChatRows();
        _appropriateJoinableGuilds = null;
        _selfGuildInfo = guild;
        LeaveChatRoom(ReturnToFirstTab);
    }

    private void AfterGuildLeft(List<GetGuildResponseDTO>? offeredGuilds)
    {
        _guildJoinNew = false;
        RemoveChatRows();
        _selfGuildInfo = null;
        // None came with the answer when the backend no longer had the player: the first tab fetches them.
        _appropriateJoinableGuilds = offeredGuilds;
        LeaveChatRoom(ReturnToFirstTab);
    }

    private void AfterGuildUpdated(GetGuildResponseDTO guild)
    {
        if (IsChatConnected)
            SendChatNotice(ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());
        _selfGuildInfo = guild;
        TeamHeader?.Init(guild);
        CloseCurrentGuildPage();
    }

    private void ReturnToFirstTab()
    {
        if (!IsShown)
            return;
        CloseCurrentGuildPage();
        ShowGuildTab(GuildTabs.Tab1);
    }

    private void RefreshSelfGuildQuietly()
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

    private void ReplaceGuildRows(List<SceneObject> rows, RectTransform? container, ScrollView? scroll, List<GetGuildResponseDTO> guilds)
    {
        DestroyRows(rows);
        if (container is not null && GuildItemTemplate is not null)
        {
            for (var i = 0; i < guilds.Count; i++)
            {
                var row = GuildItemTemplate.Instantiate(container.Transform);
                row.GetComponent<GuildItem>()?.Init(guilds[i], OnJoinGuildButtonClicked);
                rows.Add(row);
            }
        }
        PlaceRows(rows, container);
        ScrollToTop(scroll);
    }

    private static void DestroyRows(List<SceneObject> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].IsAlive())
                rows[i].Destroy();
        }
        rows.Clear();
    }

    /// <summary>Stacks the rows from the top of their container and makes the container as tall as they are.</summary>
    private void PlaceRows(List<SceneObject> rows, RectTransform? container)
    {
        if (container is null)
            return;
        var y = 0f;
        for (var i = 0; i < rows.Count; i++)
        {
            var rect = rows[i].GetComponent<RectTransform>();
            if (rect is null)
                continue;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            y += rect.SizeDelta.Y + RowSpacing;
        }
        container.SizeDelta = new Vector2(container.SizeDelta.X, MathF.Max(0f, y));
    }

    private static void ScrollToTop(ScrollView? scroll)
    {
        if (scroll is null)
            return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    private static void ScrollToBottom(ScrollView? scroll)
    {
        if (scroll is null)
            return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 0f;
    }

    private static void Subscribe(Button? button, Action onClick)
    {
        if (button is not null)
            button.OnClick += onClick;
    }

    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject.IsAlive())
            sceneObject.SetActive(active);
    }
}
