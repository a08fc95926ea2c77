/*
 * Drives the leaderboard window with simulated taps while a scripted backend decides what the sync
 * and the fetch return. The constructor signs in and waits for the play scene, a test scripts the
 * boards, and Open then shows the popup and waits for a result. Boards must be set before Open,
 * since opening is what sends the requests. Rows are compared through their anchored Y, which
 * falls further down the list.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Tests.Support;
using static Varnisto.Server.Tests.Support.LeaderboardBackend;

namespace Varnisto.Server.Tests.Client;

/// <summary>The leaderboard window clicked through headless, against a backend that answers as scripted.</summary>
public sealed class LeaderboardWindowTests : IDisposable
{
    private const string AllPath = "/app/getAllLeaderboards";

    private readonly LeaderboardBackend _backend = new();
    private readonly OnlineGame _game;

    public LeaderboardWindowTests()
    {
        _game = new OnlineGame(_backend.Url).SignedIn();
        // The scene loader empties the popup layer when it changes scene, so the play scene comes first.
        _game.RunUntil(() => _game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !_game.Registry.SceneLoadingController.IsChanging);
        _game.User.SetNickname("Pelaaja");
    }

    private PopupController Popups => _game.Registry.PopupController;

    /// <summary>
    /// Ends the wait on either outcome, the warning or the visible list, so tests of failure and
    /// success can share it. Twenty more frames then run, so the asserts don't look at the very
    /// frame in which the result first appeared.
    /// </summary>
    private PanelLeaderboard Open()
    {
        Popups.ShowLeaderboardPopup();
        var panel = Assert.IsType<LeaderboardPopup>(Popups.GetCurrentActivePopup()).GetComponent<PanelLeaderboard>()!;
        _game.RunUntil(() => panel.Warning!.ActiveSelf || panel.ScrollView!.SceneObject.ActiveSelf);
        _game.Frames(20);
        return panel;
    }

    /// <summary>
    /// Goes through the input system instead of calling the click handler, so the button has to be
    /// where the pointer lands. Down and up are in separate frames, and a frame follows the release
    /// so that the click has been handled on return.
    /// </summary>
    private void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Runtime.Input.PointerDown(at);
        _game.Frames(1);
        _game.Runtime.Input.PointerUp(at);
        _game.Frames(1);
    }

    private static List<int> Ranks(PanelLeaderboard panel) => [.. panel.LeaderboardItems.Select(i => i.Rank)];

    private static float Top(Component row) => row.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    /// <summary>
    /// Ten rows are the edge case: there is no eleventh to set apart, so no separator is made.
    /// Eleven is the smallest count that has one.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(16)]
    public void The_separator_stands_between_the_tenth_and_the_eleventh_row(int count)
    {
        _backend.AllLeaderboards = Boards(Board("global", Ranked(count)), Board("local"));

        var panel = Open();

        Assert.Equal(Enumerable.Range(1, count), Ranks(panel));
        if (count <= 10)
        {
            Assert.Null(panel.Separator);
            return;
        }
        var tenth = panel.LeaderboardItems[9];
        var eleventh = panel.LeaderboardItems[10];
        var separator = panel.Separator!.GetComponent<RectTransform>()!;
        // A row's Y less its height is where the next thing may start. The two checks together
        // prove that the separator overlaps neither the tenth row nor the eleventh.
        Assert.True(Top(separator) <= Top(tenth) - panel.RowHeight);
        Assert.True(Top(eleventh) <= Top(separator) - panel.SeparatorHeight);
        Assert.False(panel.EmptyListNotice!.ActiveSelf);
    }

    /// <summary>
    /// The backend sends "OldName" and "se" for the player's account, yet the own row takes its
    /// nickname and flag from the local user. Other rows keep what was sent, and "SE" finds the
    /// same flag as "se".
    /// </summary>
    [Fact]
    public void The_own_row_shows_the_local_nickname_and_the_tabs_switch_without_another_request()
    {
        _backend.AllLeaderboards = Boards(
            Board("global", Row(1, "a", country: "SE"), Row(2, AccountId, nickname: "OldName", country: "se")),
            Board("local", Row(1, AccountId, nickname: "OldName", country: "fi")));
        var panel = Open();
        var flags = _game.Registry.CountryFlagController;

        var (other, own) = (panel.LeaderboardItems[0], panel.LeaderboardItems[1]);
        Assert.Equal((false, "Name a"), (other.IsMe, other.NicknameText!.Text));
        Assert.Equal((true, "Pelaaja"), (own.IsMe, own.NicknameText!.Text));
        Assert.Same(flags.GetCountryFlag("se"), other.FlagImage!.Sprite);
        Assert.Same(flags.GetCountryFlag(_game.User.GetCountryCode()), own.FlagImage!.Sprite);
        Assert.Same(own.FlagImage.Sprite, panel.OwnFlagImage!.Sprite);
        Assert.Equal((panel.SelectedColor, panel.UnSelectedColor), (panel.GlobalTabImage!.Color, panel.LocalTabImage!.Color));

        Tap(panel.LocalTabButton!);
        Assert.Equal(RankingTabs.local, panel.CurrentRankingTab);
        Assert.Equal([true], panel.LeaderboardItems.Select(i => i.IsMe));
        Assert.Equal((panel.UnSelectedColor, panel.SelectedColor), (panel.GlobalTabImage.Color, panel.LocalTabImage.Color));

        // The second tap hits the tab that is already selected. The ranks must still be 1 and 2,
        // with no doubled rows, and the request count shows that both tabs were filled from the
        // one answer.
        Tap(panel.GlobalTabButton!);
        Tap(panel.GlobalTabButton!);
        _game.Frames(10);
        Assert.Equal([1, 2], Ranks(panel));
        Assert.Equal(1, _backend.RequestsTo(AllPath));
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void A_tab_whose_leaderboard_is_missing_shows_the_empty_notice()
    {
        // No local board is sent at all, which differs from sending an empty one. The window must
        // treat it as an empty list, not as a failure, so the notice shows and the warning stays
        // hidden.
        _backend.AllLeaderboards = Boards(Board("global", Ranked(3)));
        var panel = Open();

        Tap(panel.LocalTabButton!);
        Assert.Empty(panel.LeaderboardItems);
        Assert.True(panel.EmptyListNotice!.ActiveSelf);
        Assert.False(panel.Warning!.ActiveSelf);

        Tap(panel.GlobalTabButton!);
        Assert.Equal([1, 2, 3], Ranks(panel));
        Assert.False(panel.EmptyListNotice.ActiveSelf);
    }

    /// <summary>
    /// Opens the window three times: the sync is refused, then the fetch fails, then both work. A
    /// refused sync stops the fetch, so the request count is still 0 after the first round and 1
    /// after the second. The popup is closed between rounds because reopening is what starts a new
    /// try.
    /// </summary>
    [Fact]
    public void A_failed_sync_or_fetch_warns_in_place_of_the_list_and_reopening_tries_again()
    {
        _backend.SyncCode = (int)ReturnCodes.Unauthorized;
        _backend.AllLeaderboards = Boards(Board("global", Ranked(2)), Board("local"));
        var panel = Open();
        Assert.True(panel.Warning!.ActiveSelf);
        Assert.False(panel.ScrollView!.SceneObject.ActiveSelf);
        Assert.False(panel.LoadingIndicator!.ActiveSelf);
        Assert.Equal(0, _backend.RequestsTo(AllPath));
        Popups.CloseActivePopupImmediate();

        _backend.SyncCode = 0;
        _backend.AllLeaderboards = null;
        panel = Open();
        Assert.True(panel.Warning!.ActiveSelf);
        Assert.Equal(1, _backend.RequestsTo(AllPath));
        Popups.CloseActivePopupImmediate();

        _backend.AllLeaderboards = Boards(Board("global", Ranked(2)), Board("local"));
        panel = Open();
        Assert.False(panel.Warning!.ActiveSelf);
        Assert.Equal([1, 2], Ranks(panel));
        // Three openings make two syncs, the refused one and its repeat. The third opening sends
        // none, as the second sync had already succeeded.
        Assert.Equal(2, _backend.RequestsTo("/app/syncUserData"));
    }

    public void Dispose()
    {
        _game.Dispose();
        _backend.Dispose();
    }
}
