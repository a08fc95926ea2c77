/*
 * Gives each account a fixed slot number and keeps its key and row in arrays under that number,
 * while two forests order the slots: one tree of everybody and one per country. Record and Fill
 * both go through Place, which takes a known slot out of its two trees, overwrites its data and
 * inserts it again. Leaderboard turns positions into slots and slots into rows. One lock covers
 * all of this, so a reader never sees a slot between removal and insertion.
 */
using Varnisto.Server.Storage;

namespace Varnisto.Server.Rankings;

/// <summary>
/// The rankings of one instance, in its own memory: one order-statistic tree of every profile and one per country,
/// built once at start and kept current by each write. A read is a few walks from the roots, never a scan.
/// </summary>
public sealed class MemoryRankings : IRankings
{
    private const int NoRoot = -1;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _countryRoots = new(StringComparer.Ordinal);
    private readonly RankForest _global = new();
    /// <summary>
    /// One forest serves all countries, since a slot is in only one country's tree at a time and so
    /// needs one set of links.
    /// </summary>
    private readonly RankForest _local = new();
    private RankKey[] _keys = [];
    private RankRow[] _rows = [];
    private int _globalRoot = NoRoot;

    public int Count
    {
        get
        {
            lock (_lock)
                return _slots.Count;
        }
    }

    public Task Record(RankEntry entry)
    {
        lock (_lock)
            Place(entry);
        return Task.CompletedTask;
    }

    public Task<string?> CountryOf(string accountId)
    {
        lock (_lock)
            return Task.FromResult(_slots.TryGetValue(accountId, out var slot) ? _rows[slot].CountryCode : null);
    }

    public Task Fill(IServerStore store)
    {
        // The lock is taken per entry, so reads and writes can get in during a fill; Place's
        // revision check keeps a newer write from being overwritten.
        store.ReadRanks(entry =>
        {
            lock (_lock)
                Place(entry);
        });
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<RankedPlayer>> Leaderboard(string? countryCode, string accountId, int top, int neighbours)
    {
        lock (_lock)
            return Task.FromResult(Rows(countryCode, accountId, top, neighbours));
    }

    private IReadOnlyList<RankedPlayer> Rows(string? countryCode, string accountId, int top, int neighbours)
    {
        var forest = _global;
        var root = _globalRoot;
        if (countryCode is not null)
        {
            if (!_countryRoots.TryGetValue(countryCode, out root))
                return [];
            forest = _local;
        }
        var count = forest.Count(root);
        var rows = new List<RankedPlayer>(Math.Min(count, top + (neighbours * 2) + 1));
        for (var i = 0; i < count && i < top; i++)
            rows.Add(Row(forest.At(root, i), i));
        // Stays -1 for an unknown account or one from another country, which the check below
        // treats like a place already among the top rows.
        var own = -1;
        if (_slots.TryGetValue(accountId, out var slot) && (countryCode is null || _rows[slot].CountryCode == countryCode))
            own = forest.Rank(root, slot);
        if (own < top)
            return rows;
        // Starting no earlier than top avoids repeating rows: with top 10, own 11 and neighbours 2
        // it adds positions 10 to 13, not 9.
        for (var i = Math.Max(top, own - neighbours); i <= Math.Min(count - 1, own + neighbours); i++)
            rows.Add(Row(forest.At(root, i), i));
        return rows;
    }

    private RankedPlayer Row(int slot, int position)
    {
        var row = _rows[slot];
        var key = _keys[slot];
        return new RankedPlayer(row.AccountId, row.Nickname, row.CountryCode, position + 1, key.Level, key.HighScore);
    }

    private void Place(RankEntry entry)
    {
        if (_slots.TryGetValue(entry.AccountId, out var slot))
        {
            if (_rows[slot].Revision >= entry.Revision)
                return;
            // Both removals must come before the new key is stored, because the tree walk finds
            // the slot by comparing its current key.
            _global.Remove(ref _globalRoot, slot);
            var oldCountry = _rows[slot].CountryCode;
            var oldRoot = _countryRoots[oldCountry];
            _local.Remove(ref oldRoot, slot);
            if (oldRoot == NoRoot)
                _countryRoots.Remove(oldCountry);
            else
                _countryRoots[oldCountry] = oldRoot;
        }
        else
        {
            // Slots are never freed, so the count is the next unused number.
            slot = _slots.Count;
            if (slot == _keys.Length)
                Grow(Math.Max(1024, slot * 2));
            _slots.Add(entry.AccountId, slot);
        }
        _keys[slot] = entry.Key;
        // Countries are few: one string each, whoever sent it.
        _rows[slot] = new RankRow(entry.AccountId, entry.Nickname, string.Intern(entry.CountryCode), entry.Revision);
        _global.Insert(ref _globalRoot, slot);
        var root = _countryRoots.GetValueOrDefault(_rows[slot].CountryCode, NoRoot);
        _local.Insert(ref root, slot);
        _countryRoots[_rows[slot].CountryCode] = root;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _keys, capacity);
        Array.Resize(ref _rows, capacity);
        _global.Grow(capacity);
        _local.Grow(capacity);
        // Resizing allocates new arrays, so both forests must be pointed at them or they would
        // compare stale keys.
        _global.Keys = _keys;
        _local.Keys = _keys;
    }

    public void Dispose()
    {
    }
}
