using StackExchange.Redis;
using Varnisto.Server.Shared;

namespace Varnisto.Server.Limits;

/// <summary>
/// The limits of all instances, counted in Redis: one counter per key and window, which expires with its window.
/// A Redis that loses its data forgives at most the current window.
/// </summary>
public sealed class RedisWindowLimits(RedisShared redis, TimeProvider clock) : IWindowLimits
{
    private static readonly LuaScript _count = LuaScript.Prepare("""
        local used = redis.call('INCR', @key)
        if used == 1 then redis.call('PEXPIRE', @key, @windowMs) end
        return used
        """);

    public async Task<bool> TryAcquire(WindowLimit limit, string key)
    {
        var windowMs = (long)limit.Window.TotalMilliseconds;
        var window = clock.GetUtcNow().ToUnixTimeMilliseconds() / windowMs;
        var used = (long)await _count.EvaluateAsync(redis.Database, new { key = (RedisKey)$"limit:{limit.Name}:{key}:{window}", windowMs }).ConfigureAwait(false);
        return used <= limit.Permits;
    }

    public void Dispose()
    {
    }
}
