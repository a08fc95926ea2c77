/*
 * Tests how the rankings controller turns leaderboard answers into ordered lists, keeps them
 * between fetches and, in offline mode, writes them to the store. The constructor signs a game in
 * against a scripted backend, and a test sets the boards before it fetches. FetchAll asks for all
 * rankings and returns the single answer, so calling it again after changing the boards shows what
 * the controller held on to. Setting a board property to null makes that fetch fail.
 */
using System.Globalization;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Server.Tests.Support;
using static Varnisto.Server.Tests.Support.LeaderboardBackend;

namespace Varnisto.Server.Tests.Client;

/// <summary>The rankings service through the game's request layer, against a backend that answers as scripted.</summary>
public sealed class RankingTests : IDisposable
{
    /// <summary>
    /// Each entry is a format string with a place for the name of a ranking kind. The test that
    /// uses them therefore tries every key with every name in RankingTypes.
    /// </summary>
    private static readonly string[] _storageKeys =
    [
        GameConstants.TOKEN_ALL_RANKING_DATA, GameConstants.TOKEN_ALL_RANKING_LIVE_TIME,
        GameConstants.TOKEN_GLOBAL_RANKING_DATA, GameConstants.TOKEN_GLOBAL_RANKING_LIVE_TIME,
        GameConstants.TOKEN_LOCAL_RANKING_DATA, GameConstants.TOKEN_LOCAL_RANKING_LIVE_TIME,
    ];

    private readonly LeaderboardBackend _backend = new();
    private readonly OnlineGame _game;

    public RankingTests() => _game = new OnlineGame(_backend.Url).SignedIn();

    private RankingController Rankings => _game.Registry.RankingController;

    /// <summary>
    /// Runs three more frames after the first answer, so that a callback called twice is caught by
    /// Assert.Single and doesn't pass unseen.
    /// </summary>
    private (RankingTypes Type, bool Live, Dictionary<string, List<BasicRanking>>? Map) FetchAll()
    {
        var answers = new List<(RankingTypes, bool, Dictionary<string, List<BasicRanking>>?)>();
        Rankings.GetAllRanking(RankingTypes.All, (type, live, map) => answers.Add((type, live, map)));
        _game.RunUntil(() => answers.Count > 0);
        _game.Frames(3);
        return Assert.Single(answers);
    }

    private static List<string> Ids(List<BasicRanking> list) => list.ConvertAll(r => r.UserId);

    [Fact]
    public void An_answer_becomes_one_rank_ordered_list_per_type_with_ties_in_the_order_sent_and_nothing_is_stored()
    {
        _backend.AllLeaderboards = Boards(
            Board("global", Row(3, "c"), Row(1, "a", level: 77, country: "SE", nickname: "Åsa"), Row(2, "b2"), Row(2, "b1")),
            Board("local", Row(2, "y"), Row(1, "x")));

        var (type, live, map) = FetchAll();

        Assert.Equal((RankingTypes.All, true), (type, live));
        Assert.Equal(["global", "local"], map!.Keys.Order());
        // "b2" and "b1" share rank 2 and keep the order in which they were sent, so the sort must
        // be stable. Sorting ties by id would swap them.
        Assert.Equal(["a", "b2", "b1", "c"], Ids(map["global"]));
        Assert.Equal(["x", "y"], Ids(map["local"]));
        var first = map["global"][0];
        Assert.Equal(("Åsa", "SE", 77, 1), (first.Nickname, first.CountryCode, first.CurrentLevel, first.Rank));
        foreach (var key in _storageKeys)
        {
            foreach (var kind in Enum.GetNames<RankingTypes>())
                Assert.False(_game.Store.HasKey(string.Format(CultureInfo.InvariantCulture, key, kind)), key);
        }
    }

    /// <summary>
    /// The second answer has no local board, so "x" and "y" must come from the first fetch, while
    /// "z" replaces the global list. When the third fetch fails, the held lists are not handed out:
    /// without offline mode the caller gets false and null.
    /// </summary>
    [Fact]
    public void A_later_answer_keeps_the_list_it_lacks_and_a_failed_one_hands_on_nothing()
    {
        _backend.AllLeaderboards = Boards(Board("global", Row(1, "a")), Board("local", Row(1, "x"), Row(2, "y")));
        FetchAll();
        _backend.AllLeaderboards = Boards(Board("global", Row(1, "z")));

        var (_, live, map) = FetchAll();

        Assert.True(live);
        Assert.Equal(["z"], Ids(map!["global"]));
        Assert.Equal(["x", "y"], Ids(map["local"]));

        _backend.AllLeaderboards = null;
        Assert.Equal((RankingTypes.All, false, null), FetchAll());
    }

    [Fact]
    public void The_global_and_local_kinds_fetch_one_list_each_from_their_own_endpoint()
    {
        _backend.GlobalLeaderboard = Board("global", Row(2, "b"), Row(1, "a"));
        _backend.LocalLeaderboard = Board("local", Row(1, "x"));
        var answers = new List<(RankingTypes Type, bool Live, List<string>? Ids)>();

        // Both requests are out at the same time and may be answered in either order, so the
        // answers are looked up by type below, not by position.
        Rankings.GetGlobalRanking(RankingTypes.Global, (type, live, list) => answers.Add((type, live, list?.ConvertAll(r => r.UserId))));
        Rankings.GetLocalRanking(RankingTypes.Local, (type, live, list) => answers.Add((type, live, list?.ConvertAll(r => r.UserId))));
        _game.RunUntil(() => answers.Count == 2);

        var global = Assert.Single(answers, a => a.Type == RankingTypes.Global);
        var local = Assert.Single(answers, a => a.Type == RankingTypes.Local);
        Assert.True(global.Live && local.Live);
        Assert.Equal(["a", "b"], global.Ids);
        Assert.Equal(["x"], local.Ids);
        Assert.Equal(0, _backend.RequestsTo("/app/getAllLeaderboards"));
    }

    [Fact]
    public void Correcting_the_players_own_entry_reorders_the_held_lists_by_score()
    {
        _backend.AllLeaderboards = Boards(
            Board("global", Row(1, "a", level: 50), Row(2, AccountId, level: 40), Row(3, "c", level: 30)),
            Board("local", Row(1, AccountId, level: 40)));
        // Fetched once and not again after the correction. The asserts hold because the controller
        // changes the very lists it has handed out, so whoever keeps this map sees the new order
        // too.
        var map = FetchAll().Map!;

        // Takes the own entry from level 40, behind "a" at 50, to level 60 and high score 5. It
        // moves from second place to first in the global list, and the local list gets the same
        // values.
        Rankings.UpdateUserInAllRankings(AccountId, 60, 5);

        Assert.Equal([AccountId, "a", "c"], Ids(map["global"]));
        Assert.Equal((60, 5), (map["global"][0].CurrentLevel, map["global"][0].HighScore));
        Assert.Equal((60, 5), (map["local"][0].CurrentLevel, map["local"][0].HighScore));
    }

    /// <summary>
    /// Offline mode writes the lists and the time of the fetch to the store, and lets a later
    /// failed fetch answer from what was kept. The text is compared whole, so a new field, another
    /// field order or added spaces would fail here.
    /// </summary>
    [Fact]
    public void Offline_mode_keeps_a_compact_copy_dated_in_one_fixed_form_and_answers_from_memory_when_the_backend_fails()
    {
        Rankings.ShouldWorkOffline = true;
        _backend.AllLeaderboards = Boards(Board("global", Row(1, "a")));
        var culture = CultureInfo.CurrentCulture;
        // A device on the Thai calendar would write year 2569 in its own format.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        try
        {
            FetchAll();
        }
        finally
        {
            // Restored even if the fetch throws, because the culture belongs to the thread and
            // would otherwise reach the asserts below and later tests.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
            """{"leaderboards":[{"leaderboardType":"global","leaderboard":[{"userId":"a","nickname":"Name a","countryCode":"se","rank":1,"currentLevel":10,"highScore":0}]}]}""",
            _game.Store.GetString("AllRanking_All"));
        Assert.Equal(_game.Clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), _game.Store.GetString("AllRanking_LastShowTime_All"));

        _backend.AllLeaderboards = null;
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        var (type, live, map) = FetchAll();

        // The second request proves that the backend was asked again and that the kept list stood
        // in after the failure. The caller still sees true, as for a fresh answer.
        Assert.Equal(2, _backend.RequestsTo("/app/getAllLeaderboards"));
        Assert.Equal((RankingTypes.All, true), (type, live));
        Assert.Equal(["a"], Ids(map!["global"]));
    }

    public void Dispose()
    {
        _game.Dispose();
        _backend.Dispose();
    }
}
