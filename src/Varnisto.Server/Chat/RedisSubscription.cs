using StackExchange.Redis;

namespace Varnisto.Server.Chat;

/// <summary>One room's channel as one instance hears it; disposing stops hearing it.</summary>
internal sealed class RedisSubscription(ChannelMessageQueue queue) : IAsyncDisposable
{
    public async ValueTask DisposeAsync() => await queue.UnsubscribeAsync().ConfigureAwait(false);
}
