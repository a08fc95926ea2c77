/*
 * Opens an instance's resources in dependency order: store, token key, secret check, Redis or
 * in-memory services, rankings filled from the store, and last the chat backplane. One instance
 * id, made at the start, goes to both the Redis connection and the identity. The finished object
 * owns what it exposes and releases it in DisposeAsync; a failure inside Open releases what had
 * been opened so far.
 */
using StackExchange.Redis;
using Varnisto.Server.Auth;
using Varnisto.Server.Chat;
using Varnisto.Server.Limits;
using Varnisto.Server.Rankings;
using Varnisto.Server.Shared;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;

namespace Varnisto.Server.Hosting;

/// <summary>
/// What one instance works on, chosen by the options: the store (SQLite in the data folder, or a shared
/// PostgreSQL), and what instances share at once (in this process alone, or in Redis).
/// </summary>
public sealed class ServerParts : IAsyncDisposable
{
    private ServerParts(IServerStore store, RedisShared? redis, IRankings rankings, IWindowLimits limits, IChatBackplane chat, byte[] tokenKey, ServerIdentity identity)
    {
        Store = store;
        Redis = redis;
        Rankings = rankings;
        Limits = limits;
        Chat = chat;
        TokenKey = tokenKey;
        Identity = identity;
    }

    public IServerStore Store { get; }

    public RedisShared? Redis { get; }

    public IRankings Rankings { get; }

    public IWindowLimits Limits { get; }

    public IChatBackplane Chat { get; }

    public byte[] TokenKey { get; }

    public ServerIdentity Identity { get; }

    public static ServerParts Open(ServerOptions options, ServerSettings settings, string dataDir, TimeProvider clock, ILoggerFactory logs)
    {
        // Six random bytes give 12 lowercase hex digits, new at each start.
        var instanceId = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
        var replay = ReplayRule.For(settings.IdTokenLifetime);
        // The command line wins over the setting. An option given as empty text still wins, and so
        // selects SQLite.
        var database = options.Database ?? settings.Database;
        var shared = database.Length > 0 ? new PostgresServerStore(PostgresConnection.Parse(database), replay) : null;
        IServerStore store = (IServerStore?)shared ?? new SqliteServerStore(dataDir, replay, logs.CreateLogger("Varnisto.Storage"));
        RedisShared? redis = null;
        IRankings? rankings = null;
        IWindowLimits? limits = null;
        try
        {
            // An instance on PostgreSQL without a configured key takes the one recorded in the
            // database; otherwise ServerKey works from the setting and the data folder.
            var tokenKey = shared is null || settings.TokenKey.Length > 0 ? ServerKey.Load(settings.TokenKey, dataDir) : SharedSecrets.TokenKey(shared);
            if (shared is not null)
                SharedSecrets.Check(shared, settings);
            var redisConfiguration = options.Redis ?? settings.Redis;
            if (redisConfiguration.Length > 0)
            {
                redis = ConnectRedis(redisConfiguration, instanceId);
                rankings = new RedisRankings(redis);
                limits = new RedisWindowLimits(redis, clock);
            }
            else
            {
                rankings = new MemoryRankings();
                limits = new MemoryWindowLimits();
            }
            rankings.Fill(store).GetAwaiter().GetResult();
            // Made last: the Redis backplane starts its heartbeat on construction, and the catch
            // below has no reference with which to stop it.
            IChatBackplane chat = redis is null ? new LocalChatBackplane() : new RedisChatBackplane(redis);
            return new ServerParts(store, redis, rankings, limits, chat, tokenKey, new ServerIdentity(shared is null ? "sqlite" : "postgresql", redis is not null, instanceId));
        }
        catch
        {
            // Null marks what was not reached yet. The services built on Redis go before the
            // connection itself.
            limits?.Dispose();
            rankings?.Dispose();
            redis?.Dispose();
            store.Dispose();
            throw;
        }
    }

    private static RedisShared ConnectRedis(string configuration, string instanceId)
    {
        try
        {
            return RedisShared.Connect(configuration, instanceId);
        }
        catch (Exception e) when (e is RedisConnectionException or ArgumentException)
        {
            // Quotes the configuration up to its first comma, leaving out the options that follow,
            // where a password would stand.
            throw new ServerOptionsException($"Cannot use Redis at '{configuration.Split(',')[0]}': {e.Message.Split('\n')[0]}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Goes first because the Redis backplane still deletes its instance key through the
        // connection released below.
        await Chat.DisposeAsync().ConfigureAwait(false);
        Limits.Dispose();
        Rankings.Dispose();
        Redis?.Dispose();
        Store.Dispose();
    }
}
