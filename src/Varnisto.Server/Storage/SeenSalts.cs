namespace Varnisto.Server.Storage;

/// <summary>
/// Which salts each account used within the replay window, newest last, at most the rule's bound per account: the
/// index a store checks a write's salt against. Accounts are known by a 64-bit key of their id, which is all a store
/// needs to keep to rebuild the index. It is used by one thread at a time.
/// </summary>
public sealed class SeenSalts(ReplayRule rule)
{
    private readonly Dictionary<ulong, Account> _accounts = [];

    /// <summary>The 64-bit FNV-1a of the id's characters: the same in every process.</summary>
    public static ulong AccountKey(string accountId)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in accountId)
            hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    /// <summary>Notes the salt as seen at that moment; false, and nothing noted, when the account used it within the window.</summary>
    public bool TryAdd(AccountSalt salt, long seenAt) => TryAdd(AccountKey(salt.AccountId), salt.Salt, seenAt);

    public bool TryAdd(ulong account, int salt, long seenAt)
    {
        var expired = rule.ExpiredUpTo(seenAt);
        if (!_accounts.TryGetValue(account, out var record))
            _accounts[account] = record = new Account();
        record.Expire(expired);
        if (record.SeenAt.TryGetValue(salt, out var seen) && seen > expired)
            return false;
        record.SeenAt[salt] = seenAt;
        record.Order.Enqueue((salt, seenAt));
        while (record.SeenAt.Count > rule.MaxPerAccount)
            record.DropOldest();
        return true;
    }

    /// <summary>Takes back a salt just noted, for a write that did not happen after all.</summary>
    public void Forget(AccountSalt salt)
    {
        if (_accounts.TryGetValue(AccountKey(salt.AccountId), out var record))
            record.SeenAt.Remove(salt.Salt);
    }

    /// <summary>Drops what has expired, so accounts that went quiet cost nothing.</summary>
    public void Sweep(long now)
    {
        var expired = rule.ExpiredUpTo(now);
        List<ulong>? empty = null;
        foreach (var (account, record) in _accounts)
        {
            record.Expire(expired);
            if (record.SeenAt.Count == 0)
                (empty ??= []).Add(account);
        }
        foreach (var account in empty ?? [])
            _accounts.Remove(account);
    }

    // The queue may hold entries already forgotten or seen again since; the map has the truth.
    private sealed class Account
    {
        public Dictionary<int, long> SeenAt { get; } = [];

        public Queue<(int Salt, long SeenAt)> Order { get; } = new();

        public void Expire(long expired)
        {
            while (Order.TryPeek(out var oldest) && oldest.SeenAt <= expired)
                Drop(Order.Dequeue());
        }

        public void DropOldest() => Drop(Order.Dequeue());

        private void Drop((int Salt, long SeenAt) entry)
        {
            if (SeenAt.TryGetValue(entry.Salt, out var seenAt) && seenAt == entry.SeenAt)
                SeenAt.Remove(entry.Salt);
        }
    }
}
