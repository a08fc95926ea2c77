/*
 * Runs arrivals and departures as Lua scripts, which Redis executes atomically, so two instances
 * cannot interleave inside one. Arrive stores the entry in Redis and then in _local; a heartbeat
 * started by the constructor reads _local to restore missing entries, and Depart takes the entry
 * out of both. Messages go another way: Publish sends JSON to the room's channel, and Listen
 * passes on what other instances sent.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using StackExchange.Redis;
using Varnisto.Server.Shared;

namespace Varnisto.Server.Chat;

/// <summary>
/// Presence and fan-out through Redis. Each room's presence is a hash of account → "connection|instance"; an
/// instance that stops refreshing its own key (a crash) has its entries dropped on the next arrival, and every
/// instance writes its live connections back after Redis lost them. Each room is a pub/sub channel.
/// </summary>
public sealed class RedisChatBackplane : IChatBackplane
{
    private const string PresencePrefix = "chat:presence:";
    private const string InstancePrefix = "chat:instance:";
    private const string ChannelPrefix = "chat:room:";
    /// <summary>
    /// Without a renewal for this long, an instance counts as gone. The heartbeat runs at a third
    /// of it, every 5 seconds, so one missed beat does not drop its members.
    /// </summary>
    private const int InstanceTtlSeconds = 15;

    /// <summary>
    /// Sets the instance key first, so the entry written next counts as alive, and reads the old
    /// entry before overwriting it. The loop deletes entries whose instance key is gone: with c1|aa
    /// alive and c2|bb expired, the second field goes and online is 1. The result's was is 1 when
    /// the account's old entry belonged to a living instance.
    /// </summary>
    private static readonly LuaScript _arrive = LuaScript.Prepare("""
        redis.call('SET', @instanceKey, '1', 'EX', @ttl)
        local old = redis.call('HGET', @presence, @account)
        redis.call('HSET', @presence, @account, @value)
        local function alive(entry)
          local instance = string.match(entry, '|(.*)$')
          return instance ~= nil and redis.call('EXISTS', @instancePrefix .. instance) == 1
        end
        local online = 0
        local all = redis.call('HGETALL', @presence)
        for i = 1, #all, 2 do
          if alive(all[i + 1]) then online = online + 1 else redis.call('HDEL', @presence, all[i]) end
        end
        local was = 0
        if old and alive(old) then was = 1 end
        return {online, was}
        """);

    /// <summary>
    /// Compares the whole value, connection and instance, inside the script, so a newer connection
    /// that replaced this one stays and the result is 0.
    /// </summary>
    private static readonly LuaScript _depart = LuaScript.Prepare("""
        if redis.call('HGET', @presence, @account) == @value then
          redis.call('HDEL', @presence, @account)
          return 1
        end
        return 0
        """);

    private readonly RedisShared _redis;
    private readonly ConcurrentDictionary<(string Room, string Account), string> _local = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _heartbeat;

    public RedisChatBackplane(RedisShared redis)
    {
        _redis = redis;
        _heartbeat = HeartbeatAsync();
    }

    private string InstanceKey => InstancePrefix + _redis.InstanceId;

    public async Task<ChatPresence> Arrive(string roomId, string accountId, string connectionId)
    {
        // The property names must match the script's @ parameters.
        var result = (RedisResult[])(await _arrive.EvaluateAsync(_redis.Database, new
        {
            instanceKey = (RedisKey)InstanceKey,
            ttl = InstanceTtlSeconds,
            presence = (RedisKey)(PresencePrefix + roomId),
            account = accountId,
            value = Entry(connectionId),
            instancePrefix = InstancePrefix,
        }).ConfigureAwait(false))!;
        // Recorded after the script has succeeded; if Redis throws, the heartbeat has nothing to
        // restore for this arrival.
        _local[(roomId, accountId)] = connectionId;
        return new ChatPresence((int)result[0], (int)result[1] == 1);
    }

    /// <summary>
    /// Removes the local entry first, provided it still holds this connection, so a beat that
    /// begins later does not restore it. It goes even if the Redis call then fails.
    /// </summary>
    public async Task<bool> Depart(string roomId, string accountId, string connectionId)
    {
        ((ICollection<KeyValuePair<(string, string), string>>)_local).Remove(new KeyValuePair<(string, string), string>((roomId, accountId), connectionId));
        var removed = await _depart.EvaluateAsync(_redis.Database, new { presence = (RedisKey)(PresencePrefix + roomId), account = accountId, value = Entry(connectionId) }).ConfigureAwait(false);
        return (int)removed == 1;
    }

    public void Publish(string roomId, ChatNotice notice) =>
        _redis.Connection.GetSubscriber().Publish(RedisChannel.Literal(ChannelPrefix + roomId), JsonSerializer.Serialize(notice), CommandFlags.FireAndForget);

    public async Task<IAsyncDisposable> Listen(string roomId, Action<ChatNotice> onNotice)
    {
        var queue = await _redis.Connection.GetSubscriber().SubscribeAsync(RedisChannel.Literal(ChannelPrefix + roomId)).ConfigureAwait(false);
        queue.OnMessage(message =>
        {
            var notice = JsonSerializer.Deserialize<ChatNotice>((string)message.Message!);
            // Redis delivers a message to the sender's own subscription too, so notices carrying
            // this instance's id are dropped.
            if (notice is not null && notice.InstanceId != _redis.InstanceId)
                onNotice(notice);
        });
        return new RedisSubscription(queue);
    }

    private string Entry(string connectionId) => connectionId + "|" + _redis.InstanceId;

    // Keeps this instance alive in the others' eyes, and puts its connections back after Redis lost them.
    private async Task HeartbeatAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(InstanceTtlSeconds / 3));
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                try
                {
                    var database = _redis.Database;
                    await database.StringSetAsync(InstanceKey, "1", TimeSpan.FromSeconds(InstanceTtlSeconds)).ConfigureAwait(false);
                    // NotExists fills gaps and overwrites nothing: an account that has since
                    // arrived on another instance keeps that newer entry.
                    foreach (var ((room, account), connection) in _local)
                        await database.HashSetAsync(PresencePrefix + room, account, Entry(connection), When.NotExists).ConfigureAwait(false);
                }
                catch (Exception e) when (e is RedisException or RedisTimeoutException or RedisConnectionException)
                {
                    // Redis is away; the next beat tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        // Waiting for the loop to end ensures no beat can set the instance key again after the
        // deletion below.
        await _heartbeat.ConfigureAwait(false);
        _stopping.Dispose();
        try
        {
            // The others stop counting this instance's members at once, not when its key would expire.
            await _redis.Database.KeyDeleteAsync(InstanceKey).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException or RedisConnectionException)
        {
            // They will, once it expires.
        }
    }
}
