/*
 * Opens the leaderboard from the popup controller and from the trophy button, and checks which
 * panel parts show once the fetch has failed. Touches on the window must leave the game in its
 * before-game state, and closing it must call back once and destroy the panel. Rows are tested
 * apart from the window by instantiating the row template and filling it with fixed values.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.Tests.UI;

/// <summary>The leaderboard window and its rows without a backend: every fetch fails, so the window warns.</summary>
public sealed class LeaderboardWindowTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    public void Dispose() => _game.Dispose();

    private PopupController Popups => _game.Registry.PopupController;

    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    private static Vector2 CentreOf(Component component) => component.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private void Tap(Vector2 at)
    {
        _game.Press(at);
        _game.Release(at);
    }

    [Fact]
    public void Offline_the_window_warns_in_place_of_the_list_and_a_tap_on_it_never_starts_the_attempt()
    {
        // Set before the window opens, since the panel takes the player's own flag from this code.
        _game.Registry.UserController.SetCountryCode("fi");
        var closed = 0;
        Popups.ShowLeaderboardPopup(new PopupArgs(null, () => closed++));
        // By the end of the show animation the fetch has already failed, so the loading indicator
        // is gone and the warning stands.
        RunSeconds(Popup.ShowSeconds);
        var popup = Assert.IsType<LeaderboardPopup>(Popups.GetCurrentActivePopup());
        var panel = popup.GetComponent<PanelLeaderboard>()!;

        Assert.True(panel.Warning!.ActiveSelf);
        Assert.False(panel.LoadingIndicator!.ActiveSelf);
        Assert.False(panel.ScrollView!.SceneObject.ActiveSelf);
        Assert.False(panel.EmptyListNotice!.ActiveSelf);
        Assert.Same(_game.Registry.CountryFlagController.GetCountryFlag("fi"), panel.OwnFlagImage!.Sprite);

        Tap(new Vector2(_game.Runtime.Screen.Width / 2f, _game.Runtime.Screen.Height / 2f));
        // Changing the tab must move the selection yet keep the warning and the empty list, as
        // there are still no rows to show.
        Tap(CentreOf(panel.LocalTabButton!));
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
        Assert.Equal(RankingTabs.local, panel.CurrentRankingTab);
        Assert.True(panel.Warning.ActiveSelf);
        Assert.Empty(panel.LeaderboardItems);

        Tap(CentreOf(popup.CloseButton!));
        // The popup stays active during its hide animation; only afterwards is it released and the
        // close callback counted.
        RunSeconds(Popup.HideSeconds);
        Assert.False(Popups.IsPopupActive());
        Assert.Equal(1, closed);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_trophy_button_opens_the_window_and_keeps_its_touch_from_the_game()
    {
        var hud = _game.PlayFlow.GameplayUI!.GetComponent<RectTransform>()!;
        var button = LeaderboardButton.Build(hud, new Vector2(1f, 1f), new Vector2(-110f, -330f), 150f);
        _game.Frames(1);

        Tap(CentreOf(button));

        Assert.IsType<LeaderboardPopup>(Popups.GetCurrentActivePopup());
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
        // The tap also has to leave a breadcrumb in the game log.
        Assert.Contains(_game.Log, line => line.Contains("Breadcrumb: ShowLeaderboardPopup"));
    }

    /// <summary>
    /// Country codes match in any letter case and an empty one gives the "unknown" flag. On the
    /// player's own row the passed "se" is ignored in favour of the stored "fi". The high score
    /// appears from level 10000000 on, while 9999999 still hides it.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, string, bool> Rows => new()
    {
        { "first place", 1, 412, false, "SE", "se", false },
        { "own row shows the player's flag", 16, 75, true, "se", "fi", false },
        { "an empty code", 3, 12, false, "", "unknown", false },
        { "one level short of the last", 2, 9999999, false, "fi", "fi", false },
        { "past the last level", 7, 10000000, false, "fi", "fi", true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_shows_rank_flag_and_level_and_the_high_score_only_past_the_last_level(
        string what, int rank, int level, bool isMe, string countryCode, string flagCode, bool showsHighScore)
    {
        _game.Registry.UserController.SetCountryCode("fi");
        // A row needs no open window, only a parent on the popup canvas.
        var row = LeaderboardScreen.Row().Instantiate(Popups.PopupCanvas!.Transform).GetComponent<LeaderboardItem>()!;

        row.Init(rank, "Nimi", countryCode, level, 4321, isMe);

        Assert.Equal(rank + ".", row.RankText!.Text);
        Assert.Equal("Nimi", row.NicknameText!.Text);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), row.CurrentLevelText!.Text);
        Assert.Equal("4321", row.HighScoreText!.Text);
        // The case name serves as the failure message, telling which row broke.
        Assert.True(showsHighScore == row.HighScoreGroup!.ActiveSelf, what);
        Assert.Equal(isMe, row.HighlightImage!.SceneObject.ActiveSelf);
        Assert.Same(_game.Registry.CountryFlagController.GetCountryFlag(flagCode), row.FlagImage!.Sprite);
    }
}
