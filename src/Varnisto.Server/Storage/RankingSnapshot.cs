namespace Varnisto.Server.Storage;

/// <summary>
/// Every profile in rank order at one moment, with each country's players in the same order, so that a
/// leaderboard is a few array lookups.
/// </summary>
internal sealed class RankingSnapshot
{
    private readonly RankingEntry[] _entries;
    private readonly Dictionary<string, int> _globalPosition;
    private readonly Dictionary<string, List<int>> _countries;
    private readonly Dictionary<string, int> _localPosition;

    public RankingSnapshot(long version, DateTime builtAt, RankingEntry[] entriesInRankOrder)
    {
        Version = version;
        BuiltAt = builtAt;
        _entries = entriesInRankOrder;
        _globalPosition = new Dictionary<string, int>(_entries.Length, StringComparer.Ordinal);
        _countries = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        _localPosition = new Dictionary<string, int>(_entries.Length, StringComparer.Ordinal);
        for (var i = 0; i < _entries.Length; i++)
        {
            var entry = _entries[i];
            _globalPosition[entry.AccountId] = i;
            if (!_countries.TryGetValue(entry.CountryCode, out var members))
                _countries[entry.CountryCode] = members = [];
            _localPosition[entry.AccountId] = members.Count;
            members.Add(i);
        }
    }

    /// <summary>The count of profile writes this snapshot includes.</summary>
    public long Version { get; }

    public DateTime BuiltAt { get; }

    /// <summary>The top rows, then, when the account is not among them, its own row and its neighbours; no row twice.</summary>
    public IReadOnlyList<RankedPlayer> Rows(string? countryCode, string accountId, int top, int neighbours)
    {
        List<int>? local = null;
        if (countryCode is not null && !_countries.TryGetValue(countryCode, out local))
            return [];
        var count = local?.Count ?? _entries.Length;
        var rows = new List<RankedPlayer>(Math.Min(count, top + neighbours * 2 + 1));
        for (var i = 0; i < count && i < top; i++)
            rows.Add(Row(local, i));
        var own = -1;
        if (_globalPosition.TryGetValue(accountId, out var global))
        {
            if (countryCode is null)
                own = global;
            else if (_entries[global].CountryCode == countryCode)
                own = _localPosition[accountId];
        }
        if (own < top)
            return rows;
        for (var i = Math.Max(top, own - neighbours); i <= Math.Min(count - 1, own + neighbours); i++)
            rows.Add(Row(local, i));
        return rows;
    }

    private RankedPlayer Row(List<int>? local, int position)
    {
        var entry = _entries[local is null ? position : local[position]];
        return new RankedPlayer(entry.AccountId, entry.Nickname, entry.CountryCode, position + 1, entry.Level, entry.HighScore);
    }
}
