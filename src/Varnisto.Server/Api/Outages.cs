using Npgsql;
using StackExchange.Redis;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Api;

/// <summary>The codes the game knows for a database or a Redis that cannot be reached: the request did nothing, try later.</summary>
public static class Outages
{
    public static ReturnCodes? CodeOf(Exception error) => error switch
    {
        NpgsqlException => ReturnCodes.CloudStoreError,
        RedisException or RedisTimeoutException or RedisConnectionException => ReturnCodes.RedisDBQueryError,
        AggregateException { InnerException: { } inner } => CodeOf(inner),
        _ => null,
    };
}
