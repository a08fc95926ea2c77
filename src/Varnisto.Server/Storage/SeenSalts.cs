namespace Varnisto.Server.Storage;

/// <summary>
/// Which salts each account used within the replay window, newest last, at most the rule's bound per account: the
/// index a store checks a write's salt against. It holds nothing the store's record cannot rebuild, and it is used
/// by one thread at a time.
/// </summary>
public sealed class SeenSalts(ReplayRule rule)
{
    private readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);

    /// <summary>Notes the salt as seen now; false, and nothing noted, when the account used it within the window.</summary>
    public bool TryAdd(AccountSalt salt, long now)
    {
        var expired = rule.ExpiredUpTo(now);
        if (!_accounts.TryGetValue(salt.AccountId, out var account))
            _accounts[salt.AccountId] = account = new Account();
        account.Expire(expired);
        if (account.SeenAt.TryGetValue(salt.Salt, out var seenAt) && seenAt > expired)
            return false;
        account.SeenAt[salt.Salt] = now;
        account.Order.Enqueue((salt.Salt, now));
        while (account.SeenAt.Count > rule.MaxPerAccount)
            account.DropOldest();
        return true;
    }

    /// <summary>Takes back a salt just noted, for a write that did not happen after all.</summary>
    public void Forget(AccountSalt salt)
    {
        if (_accounts.TryGetValue(salt.AccountId, out var account))
            account.SeenAt.Remove(salt.Salt);
    }

    /// <summary>Drops what has expired, so accounts that went quiet cost nothing.</summary>
    public void Sweep(long now)
    {
        var expired = rule.ExpiredUpTo(now);
        List<string>? empty = null;
        foreach (var (id, account) in _accounts)
        {
            account.Expire(expired);
            if (account.SeenAt.Count == 0)
                (empty ??= []).Add(id);
        }
        foreach (var id in empty ?? [])
            _accounts.Remove(id);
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
