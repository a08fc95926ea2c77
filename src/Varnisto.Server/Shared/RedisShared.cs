using StackExchange.Redis;

namespace Varnisto.Server.Shared;

/// <summary>
/// The Redis every instance of a deployment shares, and this instance's name in it. Redis holds only what the
/// database can rebuild or what may be lost: rankings, chat presence and fan-out, and the limits' windows.
/// </summary>
public sealed class RedisShared : IDisposable
{
    private RedisShared(ConnectionMultiplexer connection, string instanceId)
    {
        Connection = connection;
        InstanceId = instanceId;
    }

    public ConnectionMultiplexer Connection { get; }

    public IDatabase Database => Connection.GetDatabase();

    /// <summary>Unique to this process; tells its own messages and presence apart from the other instances'.</summary>
    public string InstanceId { get; }

    /// <summary>Connects, or throws <see cref="RedisConnectionException"/> when Redis does not answer.</summary>
    public static RedisShared Connect(string configuration, string instanceId)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.ClientName = "varnisto-" + instanceId;
        // Once up, a lost Redis is waited for in the background; requests meanwhile fail fast.
        options.AbortOnConnectFail = true;
        options.ConnectTimeout = 5000;
        options.SyncTimeout = 2000;
        options.AsyncTimeout = 2000;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        options.BacklogPolicy = BacklogPolicy.FailFast;
        var connection = ConnectionMultiplexer.Connect(options);
        return new RedisShared(connection, instanceId);
    }

    public void Dispose() => Connection.Dispose();
}
