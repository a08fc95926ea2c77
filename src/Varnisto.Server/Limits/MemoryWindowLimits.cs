/*
 * Keeps one partitioned limiter per distinct limit, created on first use, and inside it a separate
 * fixed window per key, so a key's uses under one limit never count against another.
 */
using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Varnisto.Server.Limits;

/// <summary>The limits of one instance, in its memory; a restart forgives the current windows.</summary>
public sealed class MemoryWindowLimits : IWindowLimits
{
    private readonly ConcurrentDictionary<WindowLimit, PartitionedRateLimiter<string>> _limiters = new();

    public Task<bool> TryAcquire(WindowLimit limit, string key)
    {
        // WindowLimit is a record, so limits equal in name, permits and window share one limiter.
        var limiter = _limiters.GetOrAdd(limit, l => PartitionedRateLimiter.Create<string, string>(partition =>
            RateLimitPartition.GetFixedWindowLimiter(partition, _ => new FixedWindowRateLimiterOptions { PermitLimit = l.Permits, Window = l.Window, QueueLimit = 0 })));
        using var lease = limiter.AttemptAcquire(key);
        return Task.FromResult(lease.IsAcquired);
    }

    public void Dispose()
    {
        foreach (var limiter in _limiters.Values)
            limiter.Dispose();
    }
}
