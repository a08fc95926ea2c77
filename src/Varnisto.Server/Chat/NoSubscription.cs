namespace Varnisto.Server.Chat;

/// <summary>A subscription to nothing, for a server that runs alone.</summary>
internal sealed class NoSubscription : IAsyncDisposable
{
    public static readonly NoSubscription Instance = new();

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
