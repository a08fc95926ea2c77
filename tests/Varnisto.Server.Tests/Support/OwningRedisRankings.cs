/*
 * Forwards the rankings calls to a RedisRankings built on the connection it is given, and ties
 * that connection's life to its own, so a test has one object to dispose.
 */
using Varnisto.Server.Rankings;
using Varnisto.Server.Shared;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Tests.Support;

/// <summary>Redis rankings that close their own connection.</summary>
internal sealed class OwningRedisRankings(RedisShared redis) : IRankings
{
    private readonly RedisRankings _rankings = new(redis);

    public Task Record(RankEntry entry) => _rankings.Record(entry);

    public Task<IReadOnlyList<RankedPlayer>> Leaderboard(string? countryCode, string accountId, int top, int neighbours) =>
        _rankings.Leaderboard(countryCode, accountId, top, neighbours);

    public Task<string?> CountryOf(string accountId) => _rankings.CountryOf(accountId);

    public Task Fill(IServerStore store) => _rankings.Fill(store);

    public void Dispose()
    {
        // The rankings go first, while the connection they were built on is still open.
        _rankings.Dispose();
        redis.Dispose();
    }
}
