/*
 * Shows the global and local rankings as rows built from templates. Start goes on to Continue
 * directly or after SyncNow succeeds; Continue requests the rankings, and OnRankingsAnswered keeps
 * them in _allRankings and calls DrawList. DrawList rebuilds the rows from the entry for
 * _currentRankingTab, which is why a tab click only changes that field, repaints and redraws.
 * ShowOnly moves the panel between loading, warning and list.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.UI.Panels;

/// <summary>
/// The leaderboard window's panel. On opening it makes sure the player's own row has reached the backend, fetches
/// every leaderboard at once and draws the chosen tab's list, with a separator after the top ten. Switching tabs
/// draws the list already held; only reopening the window fetches again.
/// </summary>
public sealed class PanelLeaderboard : Behaviour
{
    private readonly List<LeaderboardItem> _leaderboardItems = [];
    private UserController? _userController;
    private RankingController? _rankingController;
    private SyncController? _syncController;
    private CountryFlagController? _countryFlagController;
    private RankingTabs _currentRankingTab = RankingTabs.global;
    /// <summary>
    /// Null until a live answer arrives; keyed by the names of the RankingTabs members.
    /// </summary>
    private Dictionary<string, List<BasicRanking>>? _allRankings;
    private SceneObject? _separator;
    private Color _selectedColor = Color.FromBytes(255, 255, 255, 33);
    private Color _unSelectedColor = Color.FromBytes(35, 35, 35, 255);
    /// <summary>
    /// True from the SyncNow call until its first outcome. Both handlers check and clear it, so a
    /// later second outcome cannot restart the fetch or put a warning over the list.
    /// </summary>
    private bool _waitingForSync;

    public Prefab? LeaderboardItemTemplate { get; set; }

    public Prefab? SeparatorTemplate { get; set; }

    /// <summary>The list: shown only while it has live rows to show.</summary>
    public ScrollView? ScrollView { get; set; }

    public RectTransform? ScrollContainer { get; set; }

    public Image? GlobalTabImage { get; set; }

    public Image? LocalTabImage { get; set; }

    public Button? GlobalTabButton { get; set; }

    public Button? LocalTabButton { get; set; }

    public Image? OwnFlagImage { get; set; }

    public SceneObject? LoadingIndicator { get; set; }

    /// <summary>Replaces the list when the leaderboards could not be fetched.</summary>
    public SceneObject? Warning { get; set; }

    /// <summary>Stands in the list of a tab that has no rows.</summary>
    public SceneObject? EmptyListNotice { get; set; }

    public float RowHeight { get; set; } = 150f;

    public float SeparatorHeight { get; set; } = 70f;

    public float Spacing { get; set; } = 14f;

    public float Padding { get; set; } = 16f;

    /// <summary>
    /// Setting either colour repaints nothing by itself; it takes effect at the next PaintTabs.
    /// </summary>
    public Color SelectedColor
    {
        get => _selectedColor;
        set => _selectedColor = value;
    }

    public Color UnSelectedColor
    {
        get => _unSelectedColor;
        set => _unSelectedColor = value;
    }

    public RankingTabs CurrentRankingTab => _currentRankingTab;

    /// <summary>The rows of the list on show, top first.</summary>
    public IReadOnlyList<LeaderboardItem> LeaderboardItems => _leaderboardItems;

    public SceneObject? Separator => _separator;

    protected override void OnCreated()
    {
        if (GlobalTabButton is not null)
            GlobalTabButton.OnClick += OnGlobalTabClicked;
        if (LocalTabButton is not null)
            LocalTabButton.OnClick += OnLocalTabClicked;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _rankingController = registry?.RankingController;
        _syncController = registry?.SyncController;
        _countryFlagController = registry?.CountryFlagController;
        if (OwnFlagImage is not null && _countryFlagController is not null)
            OwnFlagImage.Sprite = _countryFlagController.GetCountryFlag(_userController?.GetCountryCode());
        PaintTabs();
        ShowOnly(LoadingIndicator);
        // Without a sync controller, or when all is synced, the request goes out at once.
        // Otherwise the flag must be set before SyncNow, in case a handler is called before that
        // method returns.
        if (_syncController is null || _syncController.IsUserFullySynced())
        {
            Continue();
            return;
        }
        _waitingForSync = true;
        _syncController.SyncNow(OnSyncSucceeded, OnSyncFailed);
    }

    /// <summary>
    /// Takes the tab handlers off again, destroys the rows and the separator, and hides what is
    /// still showing. Answers that come later are stopped by their IsDestroyed checks.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (GlobalTabButton is not null)
            GlobalTabButton.OnClick -= OnGlobalTabClicked;
        if (LocalTabButton is not null)
            LocalTabButton.OnClick -= OnLocalTabClicked;
        ClearList();
        ShowOnly(null);
    }

    /// <summary>
    /// Ignores the tab already chosen and numbers that match no tab. Before the rankings arrive a
    /// click only changes the choice and the colours; OnRankingsAnswered then draws whichever tab
    /// is current.
    /// </summary>
    public void OnRankingTabButtonClicked(int rankingType)
    {
        var tab = (RankingTabs)rankingType;
        if (tab == _currentRankingTab || !Enum.IsDefined(tab))
            return;
        _currentRankingTab = tab;
        PaintTabs();
        if (_allRankings is not null)
            DrawList();
    }

    private void OnGlobalTabClicked() => OnRankingTabButtonClicked((int)RankingTabs.global);

    private void OnLocalTabClicked() => OnRankingTabButtonClicked((int)RankingTabs.local);

    // The sync service keeps a caller's other handler after one has run; only the first outcome counts here.
    private void OnSyncSucceeded()
    {
        if (!_waitingForSync || IsDestroyed)
            return;
        _waitingForSync = false;
        Continue();
    }

    private void OnSyncFailed()
    {
        if (!_waitingForSync || IsDestroyed)
            return;
        _waitingForSync = false;
        ShowOnly(Warning);
    }

    private void Continue()
    {
        // Puts the choice back to global, so a tab clicked during the sync is not kept. One
        // clicked after the request below has gone out is.
        _currentRankingTab = RankingTabs.global;
        PaintTabs();
        if (_rankingController is null)
        {
            ShowOnly(Warning);
            return;
        }
        _rankingController.GetAllRanking(RankingTypes.All, OnRankingsAnswered);
    }

    private void OnRankingsAnswered(RankingTypes rankingType, bool liveData, Dictionary<string, List<BasicRanking>>? rankings)
    {
        if (IsDestroyed)
            return;
        // Rankings that are not live are refused even when some were delivered. _allRankings then
        // stays null, so tab clicks go on changing colours without drawing a list over the
        // warning.
        if (!liveData || rankings is null)
        {
            ShowOnly(Warning);
            return;
        }
        _allRankings = rankings;
        ShowOnly(ScrollView?.SceneObject);
        DrawList();
    }

    private void DrawList()
    {
        ClearList();
        // The enum member's name is the dictionary key, "global" or "local", so renaming a member
        // breaks the lookup. A missing key gives null, which is treated as an empty list.
        var list = _allRankings?.GetValueOrDefault(_currentRankingTab.ToString());
        var ownId = _userController?.GetUserId() ?? "";
        // Running distance from the top of the container to the next row. With the defaults the
        // first row sits at 16 and the second at 16 + 150 + 14 = 180.
        var y = Padding;
        var count = list?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            // Placed before the entry at this index, so a list with no more entries than the count
            // gets no separator. With a count of 10 it comes before the eleventh entry, at 16 + 10
            // * 164 = 1656, and that entry moves to 1656 + 84 = 1740.
            if (i == GameConstants.TOKEN_TOP_RANKINGS_DISPLAY_COUNT && SeparatorTemplate is not null && ScrollContainer is not null)
            {
                _separator = SeparatorTemplate.Instantiate(ScrollContainer.Transform);
                Place(_separator, y, SeparatorHeight);
                y += SeparatorHeight + Spacing;
            }
            var entry = list![i];
            var row = LeaderboardItemTemplate?.Instantiate(ScrollContainer?.Transform);
            var item = row?.GetComponent<LeaderboardItem>();
            if (row is null || item is null)
                continue;
            var isMe = entry.UserId == ownId;
            // The player's own row prefers the nickname held by the user controller over the one
            // in the ranking, which may lag behind a rename.
            var nickname = isMe ? _userController?.GetNickname() ?? entry.Nickname : entry.Nickname;
            item.Init(entry.Rank, nickname, entry.CountryCode, entry.CurrentLevel, entry.HighScore, isMe);
            Place(row, y, RowHeight);
            y += RowHeight + Spacing;
            _leaderboardItems.Add(item);
        }
        // Swaps the gap after the last row for the bottom padding. Two rows leave y at 344, giving
        // 344 - 14 + 16 = 346, which is two rows, one gap and both paddings.
        if (ScrollContainer is not null)
            ScrollContainer.SizeDelta = new Vector2(ScrollContainer.SizeDelta.X, y - Spacing + Padding);
        EmptyListNotice?.SetActive(count == 0);
        if (ScrollView is not null)
        {
            ScrollView.StopMovement();
            ScrollView.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>
    /// Takes the distance from the top as a positive number and negates it, since y grows upwards.
    /// The horizontal position and the width stay as the template has them.
    /// </summary>
    private static void Place(SceneObject row, float top, float height)
    {
        if (row.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -top);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }

    /// <summary>
    /// Runs before each redraw and on destruction. Rows may already be gone, hence the checks, and
    /// the separator is set to null so that a shorter list does not report the old one.
    /// </summary>
    private void ClearList()
    {
        foreach (var item in _leaderboardItems)
        {
            if (item.IsAlive())
                item.SceneObject.Destroy();
        }
        _leaderboardItems.Clear();
        if (_separator.IsAlive())
            _separator.Destroy();
        _separator = null;
    }

    private void PaintTabs()
    {
        var global = _currentRankingTab == RankingTabs.global;
        if (GlobalTabImage is not null)
            GlobalTabImage.Color = global ? _selectedColor : _unSelectedColor;
        if (LocalTabImage is not null)
            LocalTabImage.Color = global ? _unSelectedColor : _selectedColor;
    }

    /// <summary>One of the list, the loading indicator and the warning is on show at a time (or none).</summary>
    private void ShowOnly(SceneObject? shown)
    {
        // Passing null hides all three. The empty-list notice belongs to the list, so it goes
        // whenever something else is shown; when the list is shown, DrawList decides about it.
        var list = ScrollView?.SceneObject;
        list?.SetActive(list == shown);
        LoadingIndicator?.SetActive(LoadingIndicator == shown);
        Warning?.SetActive(Warning == shown);
        if (shown != list)
            EmptyListNotice?.SetActive(false);
    }
}
