/*
 * Checks two sides of RankingController: what callers hear when requests fail, and how a list that
 * isn't live gets sorted. Each request case runs through Record, which gathers the answers in
 * _answers, and the store is then searched for keys that should not have been written. The sorting
 * cases call the static SortRankingList directly on a small list.
 */
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

/// <summary>The rankings service with no backend to answer: every request fails, and every caller still hears back once.</summary>
public sealed class RankingControllerTests : IDisposable
{
    /// <summary>
    /// These are format strings: the test fills in the name of a ranking type to get the actual
    /// key.
    /// </summary>
    private static readonly string[] _storageKeys =
    [
        GameConstants.TOKEN_ALL_RANKING_DATA, GameConstants.TOKEN_ALL_RANKING_LIVE_TIME,
        GameConstants.TOKEN_GLOBAL_RANKING_DATA, GameConstants.TOKEN_GLOBAL_RANKING_LIVE_TIME,
        GameConstants.TOKEN_LOCAL_RANKING_DATA, GameConstants.TOKEN_LOCAL_RANKING_LIVE_TIME,
    ];

    /// <summary>
    /// xUnit creates a new instance for each case, so every case has its own booted game and an
    /// empty answer list.
    /// </summary>
    private readonly TestGame _game = new TestGame().Boot();
    private readonly List<(RankingTypes Type, bool Live, object? Result)> _answers = [];

    public void Dispose() => _game.Dispose();

    private RankingController Rankings => _game.Registry.RankingController;

    private void Record(RankingTypes type, bool live, object? result) => _answers.Add((type, live, result));

    /// <summary>
    /// The last three cases ask a method for a type that isn't its own, and the answer must carry
    /// the type that was asked for. The lambdas pass the differently typed results on as object, so
    /// that one Record method fits every request.
    /// </summary>
    public static TheoryData<string, Action<RankingController, Action<RankingTypes, bool, object?>>, RankingTypes> Requests => new()
    {
        { "all", (r, done) => r.GetAllRanking(RankingTypes.All, (t, l, m) => done(t, l, m)), RankingTypes.All },
        { "global", (r, done) => r.GetGlobalRanking(RankingTypes.Global, (t, l, m) => done(t, l, m)), RankingTypes.Global },
        { "local", (r, done) => r.GetLocalRanking(RankingTypes.Local, ["friend"], (t, l, m) => done(t, l, m)), RankingTypes.Local },
        { "all asked as global", (r, done) => r.GetAllRanking(RankingTypes.Global, (t, l, m) => done(t, l, m)), RankingTypes.Global },
        { "global asked as all", (r, done) => r.GetGlobalRanking(RankingTypes.All, (t, l, m) => done(t, l, m)), RankingTypes.All },
        { "local asked as none", (r, done) => r.GetLocalRanking(RankingTypes.None, (t, l, m) => done(t, l, m)), RankingTypes.None },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_failed_or_mismatched_request_answers_once_with_nothing_live_and_writes_nothing(
        string what, Action<RankingController, Action<RankingTypes, bool, object?>> request, RankingTypes expectedType)
    {
        request(Rankings, Record);
        // Runs a few frames so that a delayed answer arrives and a second one would be noticed.
        _game.Frames(5);

        var answer = Assert.Single(_answers);
        Assert.True(answer == (expectedType, false, null), what);
        foreach (var key in _storageKeys)
        {
            // Tries every ranking type with every key, so data filed under the wrong type is found
            // as well.
            foreach (var kind in Enum.GetNames<RankingTypes>())
                Assert.False(_game.Store.HasKey(string.Format(key, kind)), key);
        }
    }

    /// <summary>
    /// The tie case implies a sort value of level times 10,000,000 plus high score. Level 10 with
    /// 500 gives 100,000,500, less than the 120,000,000 of level 12 with 0. Near 100,000,000,000
    /// neighbouring single precision numbers lie 8,192 apart, so a lead of 7 points is lost.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> Scores => new()
    {
        // Level first, then high score, highest first.
        { 10, 500, 12, 0, [1, 0, 2] },
        { 12, 10, 12, 20, [1, 0, 2] },
        // Single precision cannot tell 100,000,000,007 from 100,000,000,000: the tie keeps the order it came in.
        { 10000, 7, 10000, 0, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Lists_that_are_not_live_order_by_level_and_high_score_in_single_precision(int level0, int score0, int level1, int score1, int[] expected)
    {
        // The given ranks 9, 8 and 1 contradict every expected order, so a sort that went by Rank
        // would fail.
        var list = new List<BasicRanking>
        {
            new() { UserId = "0", CurrentLevel = level0, HighScore = score0, Rank = 9 },
            new() { UserId = "1", CurrentLevel = level1, HighScore = score1, Rank = 8 },
            new() { UserId = "2", CurrentLevel = 1, HighScore = 0, Rank = 1 },
        };

        RankingController.SortRankingList(false, list);

        Assert.Equal(Array.ConvertAll(expected, i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), list.ConvertAll(r => r.UserId));
    }
}
