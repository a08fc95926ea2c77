/*
 * Fills a real server with thirteen signed-up players, then opens the leaderboard window of a
 * signed-in game and checks its global and local tabs. Player sends one profile through a raw
 * client and keeps that client in _others until Dispose. The profiles must be on the server before
 * the popup opens, because the window shows what the server answers at that moment. The game ends
 * with the test method, ahead of the clients and the server.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The leaderboard window of the whole game against the real server, filled by other players' syncs.</summary>
public sealed class LeaderboardEndToEndTests : IDisposable
{
    /// <summary>
    /// The index wraps after six, so players 0, 3, 5, 6, 9, 11 and 12 are "fi". Reordering this
    /// list changes the ranks expected on the local tab.
    /// </summary>
    private static readonly string[] _countries = ["fi", "se", "de", "fi", "jp", "fi"];

    private readonly RunningServer _server = new();
    private readonly List<RawClient> _others = [];

    [Fact]
    public void The_window_shows_both_leaderboards_ranked_with_the_players_own_row_after_the_separator()
    {
        // Twelve players above the player and one below, in several countries.
        for (var i = 0; i < 13; i++)
            Player("Other" + i, i == 12 ? 3 : 200 - i * 7, _countries[i % _countries.Length]);
        using var game = new OnlineGame(_server.Url).SignedIn();
        game.RunUntil(() => game.User.GetCountryCode() == "fi"
            && game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !game.Registry.SceneLoadingController.IsChanging);
        game.User.SetNickname("Pelaaja");
        // The first twelve levels run from 200 down to 123 and the last is 3, so 80 lands on rank
        // 13 of 14.
        game.User.SetUserLevel(80);

        game.Registry.PopupController.ShowLeaderboardPopup();
        var panel = ((LeaderboardPopup)game.Registry.PopupController.GetCurrentActivePopup()!).GetComponent<PanelLeaderboard>()!;
        game.RunUntil(() => panel.LeaderboardItems.Count > 0 || panel.Warning!.ActiveSelf);

        var flags = game.Registry.CountryFlagController;
        var global = panel.LeaderboardItems.ToList();
        Assert.Equal([.. Enumerable.Range(1, 14)], global.ConvertAll(i => i.Rank));
        var own = Assert.Single(global, i => i.IsMe);
        Assert.Equal((13, "Pelaaja", "80"), (own.Rank, own.NicknameText!.Text, own.CurrentLevelText!.Text));
        Assert.True(own.HighlightImage!.SceneObject.ActiveSelf);
        Assert.Equal(("Other0", "200"), (global[0].NicknameText!.Text, global[0].CurrentLevelText!.Text));
        Assert.Same(flags.GetCountryFlag("se"), global[1].FlagImage!.Sprite);
        Assert.NotNull(panel.Separator);
        Assert.True(panel.Separator.GetComponent<RectTransform>()!.AnchoredPosition.Y < global[9].GetComponent<RectTransform>()!.AnchoredPosition.Y);

        panel.OnRankingTabButtonClicked((int)RankingTabs.local);

        var local = panel.LeaderboardItems.ToList();
        // Seven others are "fi", which with the player makes eight, ranked anew from 1. Six of
        // them have a higher level, hence index 6 for the own row, and eight rows are too few for
        // a separator.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], local.ConvertAll(i => i.Rank));
        Assert.All(local, i => Assert.Same(flags.GetCountryFlag("fi"), i.FlagImage!.Sprite));
        Assert.Equal(6, local.FindIndex(i => i.IsMe));
        Assert.Null(panel.Separator);
    }

    private void Player(string nickname, int level, string country)
    {
        var client = new RawClient(_server.Url).SignUp();
        _others.Add(client);
        Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO
        {
            nickname = nickname,
            countryCode = country,
            level = level,
            trackerType = "None",
        }).Code);
    }

    public void Dispose()
    {
        foreach (var client in _others)
            client.Dispose();
        _server.Dispose();
    }
}
