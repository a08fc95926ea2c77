using System.Collections.Concurrent;

namespace Varnisto.Server.Storage;

// Rankings are read from a snapshot of all profiles in rank order (level, then high score, then who reached it
// first, then who synced first). A snapshot serves for half a second, except to a player whose own write is
// newer: that player always sees its own row current.
public sealed partial class SqliteServerStore
{
    private const string RankOrder = "level DESC, high_score DESC, reached_at, seq";

    private static readonly TimeSpan _rankingMaxAge = TimeSpan.FromMilliseconds(500);

    private readonly ConcurrentDictionary<string, long> _lastProfileWrite = new(StringComparer.Ordinal);
    private readonly Lock _rankingLock = new();
    private long _profileWrites;
    private RankingSnapshot? _ranking;

    public IReadOnlyList<RankedPlayer> Leaderboard(string? countryCode, string accountId, int top, int neighbours) =>
        CurrentRanking(accountId).Rows(countryCode, accountId, top, neighbours);

    private void NoteProfileWrite(string accountId) => _lastProfileWrite[accountId] = Interlocked.Increment(ref _profileWrites);

    private RankingSnapshot CurrentRanking(string accountId)
    {
        var snapshot = _ranking;
        if (snapshot is not null && !IsStaleFor(snapshot, accountId))
            return snapshot;
        lock (_rankingLock)
        {
            snapshot = _ranking;
            if (snapshot is not null && !IsStaleFor(snapshot, accountId))
                return snapshot;
            // Counted before reading, so a write that lands during the read makes this snapshot stale.
            var version = Interlocked.Read(ref _profileWrites);
            snapshot = new RankingSnapshot(version, DateTime.UtcNow, ReadRanking());
            _ranking = snapshot;
            return snapshot;
        }
    }

    private bool IsStaleFor(RankingSnapshot snapshot, string accountId)
    {
        if (snapshot.Version == Interlocked.Read(ref _profileWrites))
            return false;
        if (_lastProfileWrite.TryGetValue(accountId, out var own) && own > snapshot.Version)
            return true;
        return DateTime.UtcNow - snapshot.BuiltAt > _rankingMaxAge;
    }

    private RankingEntry[] ReadRanking() => Read(connection =>
    {
        var entries = new List<RankingEntry>();
        using var command = Command(connection, null, $"SELECT account_id, nickname, country, level, high_score FROM profiles ORDER BY {RankOrder};");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            entries.Add(new RankingEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4)));
        return entries.ToArray();
    });
}
