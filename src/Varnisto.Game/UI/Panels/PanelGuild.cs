/*
 * Runs the guild window: Start resolves the controllers, waits until the player's data is synced
 * and opens the first tab, after which ShowGuildTab picks the content from the tab and the
 * membership. ShowGuildPage puts a detail page in place of the tabs, and CloseCurrentGuildPage
 * brings them back. Tabs and pages share one loading indicator, warning and empty-list notice, so
 * a request begins with ShowLoading and its answer ends it through TakeAnswer or HideLoading. The
 * static helpers near the end also serve the founding form and the search tab.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.UI.Pages;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.UI.Panels;

/// <summary>
/// The guild window's panel: three tabs whose content follows the membership (offered teams or the chat,
/// founding or the own team, search), and one detail page at a time over them. What it fetched is kept
/// while the window is open; the next opening fetches again.
/// </summary>
public sealed partial class PanelGuild : Behaviour
{
    /// <summary>
    /// Matched with TabTitleLabels by position, so the order is the tab order; "team" moves from
    /// first to second place once the player has joined.
    /// </summary>
    private static readonly string[] _notJoinedTabTitles = ["team", "create", "search"];
    private static readonly string[] _joinedTabTitles = ["chat", "team", "search"];

    private UserController? _userController;
    private GuildController? _guildController;
    private SyncController? _syncController;
    private AudioController? _audioController;

    /// <summary>
    /// Null until ShowGuildTab first runs, so no tab click counts as a repeat before that.
    /// </summary>
    private GuildTabs? _currentGuildTab;
    private GuildPages _currentGuildPage;
    /// <summary>
    /// True from the opening sync request until the first of its two handlers runs.
    /// </summary>
    private bool _waitingForSync;

    public Color SelectedTabColor { get; set; } = Color.FromBytes(255, 255, 255, 33);
    public Color UnSelectedTabColor { get; set; } = Color.FromBytes(35, 35, 35, 255);

    /// <summary>Everything but the close button; it ignores touches while something loads.</summary>
    public CanvasGroup? BodyGroup { get; set; }

    public SceneObject? TabBar { get; set; }
    public SceneObject? TabContents { get; set; }
    /// <summary>
    /// The three arrays run in parallel: position 0 belongs to the tab with value 1, position 1 to
    /// the tab with value 2.
    /// </summary>
    public Button[] TabButtons { get; set; } = [];
    public Image[] TabButtonImages { get; set; } = [];
    public TextLabel[] TabTitleLabels { get; set; } = [];

    public SceneObject? OfferedContent { get; set; }
    public GuildFoundingForm? Founding { get; set; }
    public GuildSearchTab? Search { get; set; }
    public GuildChatTab? Chat { get; set; }
    public SceneObject? TeamContent { get; set; }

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

    public GuildPages CurrentGuildPage => _currentGuildPage;

    /// <summary>
    /// The alive test comes first, so a destroyed panel is not asked for its scene object. Late
    /// answers check this before they touch the window.
    /// </summary>
    public bool IsShown => this.IsAlive() && SceneObject.ActiveInHierarchy;

    protected override void OnCreated()
    {
        for (var i = 0; i < TabButtons.Length; i++)
        {
            // A local per pass gives each handler its own tab; capturing i instead would leave all
            // handlers with its final value. Button 0 gets value 1.
            var tab = (GuildTabs)(i + 1);
            TabButtons[i].OnClick += () => OnGuildTabButtonClicked(tab);
        }
        Subscribe(BackButton, OnBackButtonClicked);
        Subscribe(GuildInfoButton, OnGuildInfoButtonClicked);
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _guildController = registry?.GuildController;
        _syncController = registry?.SyncController;
        _audioController = registry?.AudioController;
        // Attached before any tab opens, because the first tab of a joined player is the chat.
        Chat?.Attach(this);
        HideLoading();
        SetActive(Warning, false);
        SetActive(EmptyListNotice, false);
        SetActive(BackButton?.SceneObject, false);
        SetActive(TabBar, false);
        SetActive(PagesArea, false);
        HideAllPages();
        ShowLoading();
        // With nothing to wait for, ContinueOpening runs at once and removes the indicator just
        // shown.
        if (_syncController is null || _syncController.IsUserFullySynced())
        {
            ContinueOpening();
            return;
        }
        // Set before the call, so that a handler run immediately by SyncNow is still accepted.
        _waitingForSync = true;
        _syncController.SyncNow(OnOpeningSyncSucceeded, OnOpeningSyncFailed);
    }

    protected override void OnDestroyed() => Chat?.Close();

    private void ContinueOpening()
    {
        // The window may have been closed while the sync was running.
        if (!IsShown)
            return;
        HideLoading();
        ShowGuildTab(GuildTabs.Tab1);
        // Start hid the bar, so no tab could be picked from it while the sync ran.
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
        // A click on the current tab neither redraws nor fetches. Code that needs a redraw after a
        // membership change calls ShowGuildTab directly.
        if (_currentGuildTab == tab)
            return;
        ShowGuildTab(tab);
    }

    /// <summary>Shows a tab as the current membership has it, also when it is the tab on screen.</summary>
    private void ShowGuildTab(GuildTabs tab)
    {
        // Stored before any content is requested, because answers compare against it when they
        // arrive.
        _currentGuildTab = tab;
        SetActive(Warning, false);
        SetActive(EmptyListNotice, false);
        // Must precede the switch below, where a fetch with nothing cached turns the indicator on
        // again.
        HideLoading();
        for (var i = 0; i < TabButtonImages.Length; i++)
            TabButtonImages[i].Color = UnSelectedTabColor;
        SetActive(OfferedContent, false);
        SetActive(Founding?.SceneObject, false);
        SetActive(Search?.SceneObject, false);
        SetActive(Chat?.SceneObject, false);
        SetActive(TeamContent, false);
        // Without a guild controller the player counts as not joined.
        var joined = _guildController?.IsUserJoinedGuild() ?? false;
        var titles = joined ? _joinedTabTitles : _notJoinedTabTitles;
        for (var i = 0; i < TabTitleLabels.Length && i < titles.Length; i++)
            TabTitleLabels[i].Text = titles[i];
        var index = (int)tab - 1;
        if (index < TabButtonImages.Length)
            TabButtonImages[index].Color = SelectedTabColor;
        // Stays null for search and founding, whose own Show activates them.
        SceneObject? content = null;
        switch (tab)
        {
            case GuildTabs.Tab3:
                Search?.Show(this);
                break;
            // The guarded case has to stand before the plain one: Tab2 shows the team to a joined
            // player and the founding form to anyone else.
            case GuildTabs.Tab2 when joined:
                content = TeamContent;
                // Hidden until FillOwnGuildView has filled it, so no header from an earlier guild
                // shows during the fetch.
                SetActive(TeamHeader?.SceneObject, false);
                GetSelfGuildInfo(FillOwnGuildView);
                break;
            case GuildTabs.Tab2:
                Founding?.Show(this);
                break;
            case GuildTabs.Tab1 when joined:
                content = Chat?.SceneObject;
                Chat?.HideUntilSetUp();
                GetSelfGuildInfo(SetupChat);
                break;
            // Reached by Tab1 when the player has not joined.
            default:
                content = OfferedContent;
                GetAppropriateJoinableGuilds(FillOfferedGuilds);
                break;
        }
        // With cached data the continuation has already run by now, so the content appears filled;
        // otherwise it appears under the loading indicator.
        SetActive(content, true);
    }

    public void ShowGuildPage(GuildPages page, PopupArgs args)
    {
        // Asking for the page already open is ignored along with its new args; it has to be closed
        // first to be opened with others.
        if (_currentGuildPage == page)
            return;
        _currentGuildPage = page;
        HideAllPages();
        SetActive(TabBar, false);
        // The tab contents are only hidden, not reset, so closing the page shows them as they were
        // left.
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
        // A page value outside the switch, or a page that is not assigned, opens nothing.
        target?.Open(this, args);
    }

    public void CloseCurrentGuildPage()
    {
        // ReturnToFirstTab calls this whether or not a page is open; without one, the indicator,
        // warning and tab bar are left as they are.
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

    public void SetBackButtonVisible(bool visible) => SetActive(BackButton?.SceneObject, visible);

    /// <summary>Shows the loading indicator; the panel takes no touches until it is hidden.</summary>
    public void ShowLoading()
    {
        SetActive(LoadingIndicator, true);
        SetPanelInteractable(false);
    }

    /// <summary>
    /// The indicator is a plain switch, not a counter: two ShowLoading calls are undone by a single
    /// HideLoading.
    /// </summary>
    public void HideLoading()
    {
        SetActive(LoadingIndicator, false);
        SetPanelInteractable(true);
    }

    public void ShowWarning() => SetActive(Warning, true);

    public void HideWarning() => SetActive(Warning, false);

    public void SetEmptyListNoticeVisible(bool visible) => SetActive(EmptyListNotice, visible);

    /// <summary>
    /// Whether an answer the window asked for with the loading indicator can be used: the window is still open
    /// and the request worked. The indicator goes either way; a failed request shows the warning.
    /// </summary>
    public bool TakeAnswer<T>(ReturnCodes code, [NotNullWhen(true)] T? answer) where T : class
    {
        // A closed window is left untouched, without even a warning for a failed request.
        if (!IsShown)
            return false;
        HideLoading();
        // OK with a null answer counts as a failure, while an empty list counts as a success.
        // Returning true is what lets callers use the answer as not null.
        if (code == ReturnCodes.OK && answer is not null)
            return true;
        ShowWarning();
        return false;
    }

    public void SetPanelInteractable(bool interactable)
    {
        if (BodyGroup is not null)
            BodyGroup.Interactable = interactable;
    }

    public void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    /// <summary>
    /// Leaves _currentGuildPage alone; the callers set it themselves.
    /// </summary>
    private void HideAllPages()
    {
        SetActive(PageGuildInfoBasic?.SceneObject, false);
        SetActive(PageGuildInfoAdvanced?.SceneObject, false);
        SetActive(PageGuildUpdate?.SceneObject, false);
        SetActive(PageGuildLeaveTeamAlert?.SceneObject, false);
        SetActive(PageGuildChangeTeamAlert?.SceneObject, false);
    }

    /// <summary>A guild text field only ever holds allowed characters; the caret stays where it was.</summary>
    public static void FilterTyped(InputField? field, string text)
    {
        if (field is null)
            return;
        // Passed by reference, so the controller can adjust the position along with the text it
        // filters.
        var caret = field.CaretPosition;
        var filtered = GuildController.FilterTypedGuildText(text, ref caret);
        // Text that needs no filtering is not written back, which leaves the field and its caret
        // alone.
        if (filtered == text)
            return;
        // The text goes in before the caret, since the new position refers to the filtered text.
        field.Text = filtered;
        field.CaretPosition = caret;
    }

    /// <summary>Shows a required level and lets its arrows move it only as far as the rules allow for the player's level.</summary>
    public static void ShowRequirement(int requirement, int level, TextLabel? label, Button? up, Button? down)
    {
        if (label is not null)
            label.Text = requirement.ToString(CultureInfo.InvariantCulture);
        // Raising depends on the player's level as well as the requirement, lowering on the
        // requirement alone.
        if (up is not null)
            up.Interactable = GuildController.CanRaiseMinLevelRequirement(requirement, level);
        if (down is not null)
            down.Interactable = GuildController.CanLowerMinLevelRequirement(requirement);
    }

    public static void ShowError(TextLabel? label, string? error)
    {
        if (label is null)
            return;
        // A null error means the check passed: the old message is emptied and the label hidden.
        label.Text = error ?? "";
        label.SceneObject.SetActive(error is not null);
    }

    private static void Subscribe(Button? button, Action onClick)
    {
        if (button is not null)
            button.OnClick += onClick;
    }

    /// <summary>
    /// Skips an object that is missing or no longer alive, so callers can pass optional parts of
    /// the window without checking them.
    /// </summary>
    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject.IsAlive())
            sceneObject.SetActive(active);
    }
}
