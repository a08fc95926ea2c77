/*
 * Checks the two ranking implementations against boards computed the slow way. Open supplies an
 * implementation by name, a test records RankEntry values in it, and the answers of Leaderboard
 * and CountryOf are compared with expected rows. In the randomised test those rows come from
 * Expected, which sorts the latest revision of each profile. The Redis runs share one server
 * through the class fixture, so each starts by emptying it.
 */
using Varnisto.Server.Rankings;
using Varnisto.Server.Shared;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>
/// Both rankings — the in-process order-statistic trees and the Redis sorted sets — against a plain sort of the
/// same profiles.
/// </summary>
public sealed class RankingsTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    /// <summary>
    /// The empty string and "unknown" are boards like the others here, because Expected compares
    /// codes by plain equality; null is what asks for the board of all countries.
    /// </summary>
    private static readonly string[] _countries = ["fi", "se", "de", "unknown", ""];

    private IRankings Open(string kind)
    {
        // The caller owns the result and disposes it.
        if (kind == "memory")
            return new MemoryRankings();
        // The fixture outlives a single test, so entries left by an earlier run would otherwise
        // show up as extra rows.
        redis.Server.FlushAll();
        return new OwningRedisRankings(RedisShared.Connect(redis.Server.Configuration, "test"));
    }

    [Theory]
    [InlineData("memory", 1, 40, 300)]
    [InlineData("memory", 2, 400, 3000)]
    [InlineData("memory", 3, 3, 50)]
    [InlineData("redis", 1, 40, 300)]
    [InlineData("redis", 2, 400, 3000)]
    public async Task Every_leaderboard_matches_a_sort_of_the_latest_revision_of_each_profile(string kind, int seed, int profiles, int writes)
    {
        // A fixed seed makes a failing run repeat with the same profiles, ties and late writes.
        var random = new Random(seed);
        using var rankings = Open(kind);
        var latest = new Dictionary<string, RankEntry>();
        var revisions = new Dictionary<string, long>();
        for (var i = 0; i < writes; i++)
        {
            var id = "p" + random.Next(profiles);
            // Revisions count up from 1 for each profile, so the entry kept in latest is also the
            // one with the highest revision.
            var revision = revisions[id] = revisions.GetValueOrDefault(id) + 1;
            // Few levels and scores, so that ties are common and the later keys decide.
            var entry = new RankEntry(id, "N" + i, _countries[random.Next(_countries.Length)], 1 + random.Next(6), random.Next(4),
                random.Next(3), int.Parse(id[1..], System.Globalization.CultureInfo.InvariantCulture), revision);
            latest[id] = entry;
            await rankings.Record(entry);
            // An older write that arrives late changes nothing.
            if (revision > 1 && random.Next(4) == 0)
                await rankings.Record(entry with { Level = 99, Revision = revision - 1 });
        }

        // The id "nobody" has no entry, which covers a caller without a rank of its own.
        foreach (var id in latest.Keys.Append("nobody"))
        {
            // Null asks for the global board and "jp" for a country without profiles, where the
            // expected list is empty.
            foreach (var country in _countries.Prepend(null).Append("jp"))
                Assert.Equal(Expected(latest.Values, country, id), await rankings.Leaderboard(country, id, 10, 5));
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("redis")]
    public async Task A_profile_that_moves_country_ranks_only_in_the_new_one_and_an_emptied_country_has_no_board(string kind)
    {
        using var rankings = Open(kind);
        await rankings.Record(new RankEntry("a", "A", "fi", 5, 0, 0, 1, 1));
        // The same account with a higher revision and a new country: the write has to remove the
        // "fi" row as well as add the "se" one.
        await rankings.Record(new RankEntry("a", "A", "se", 5, 0, 0, 1, 2));

        Assert.Empty(await rankings.Leaderboard("fi", "a", 10, 5));
        Assert.Equal([new RankedPlayer("a", "A", "se", 1, 5, 0)], await rankings.Leaderboard("se", "a", 10, 5));
        Assert.Equal([new RankedPlayer("a", "A", "se", 1, 5, 0)], await rankings.Leaderboard(null, "a", 10, 5));
        Assert.Equal("se", await rankings.CountryOf("a"));
        Assert.Null(await rankings.CountryOf("nobody"));
    }

    [Fact]
    public async Task Scores_beyond_a_doubles_exact_range_still_rank_exactly()
    {
        using var rankings = Open("redis");
        // Level and high score together need 55 bits; these differ only in the lowest of them.
        await rankings.Record(new RankEntry("low", "L", "fi", 10_000_001, int.MaxValue - 1, 0, 1, 1));
        await rankings.Record(new RankEntry("high", "H", "fi", 10_000_001, int.MaxValue, 0, 2, 1));
        // Ties with "high" on level and score, so the higher keys after those place it second.
        await rankings.Record(new RankEntry("later", "T", "fi", 10_000_001, int.MaxValue, 1, 3, 1));

        Assert.Equal(["high", "later", "low"], (await rankings.Leaderboard(null, "low", 10, 5)).Select(r => r.AccountId));
    }

    /// <summary>
    /// Builds the expected board: the first ten rows, plus the caller's row with five neighbours on
    /// each side when the caller ranks below them.
    /// </summary>
    private static List<RankedPlayer> Expected(IEnumerable<RankEntry> entries, string? country, string accountId)
    {
        var ordered = entries.Where(e => country is null || e.CountryCode == country).OrderBy(e => e.Key).ToList();
        var rows = new List<RankedPlayer>();
        for (var i = 0; i < ordered.Count; i++)
        {
            // FindIndex gives -1 for an account missing from this board, which fails the own >= 10
            // test and leaves just the top ten.
            var own = ordered.FindIndex(e => e.AccountId == accountId);
            // With own = 20 the rows are indexes 0 to 9 and 15 to 25, ranked 1 to 10 and 16 to 26.
            // With own = 12 the window reaches back to 7, but a single pass adds no row twice.
            if (i < 10 || (own >= 10 && Math.Abs(i - own) <= 5))
                rows.Add(new RankedPlayer(ordered[i].AccountId, ordered[i].Nickname, ordered[i].CountryCode, i + 1, ordered[i].Level, ordered[i].HighScore));
        }
        return rows;
    }
}
