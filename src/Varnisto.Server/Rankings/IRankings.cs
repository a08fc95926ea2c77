using Varnisto.Server.Storage;

namespace Varnisto.Server.Rankings;

/// <summary>
/// The leaderboards: each profile write is recorded before the write is answered, so the writer's next read
/// includes it. Both operations are logarithmic in the number of profiles; neither scans.
/// </summary>
public interface IRankings : IDisposable
{
    /// <summary>Takes the profile's place from this entry, unless a newer revision of it is already held.</summary>
    Task Record(RankEntry entry);

    /// <summary>The top rows, then the account's own row with its neighbours when it is not among them; a country of none ranks everybody.</summary>
    Task<IReadOnlyList<RankedPlayer>> Leaderboard(string? countryCode, string accountId, int top, int neighbours);

    /// <summary>The country the account's profile ranks in; none for an account that never synced.</summary>
    Task<string?> CountryOf(string accountId);

    /// <summary>Fills the rankings from the database of record.</summary>
    Task Fill(IServerStore store);
}
