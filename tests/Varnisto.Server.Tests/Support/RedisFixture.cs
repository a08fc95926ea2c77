namespace Varnisto.Server.Tests.Support;

/// <summary>One Redis for a test class, started when a test first asks for it.</summary>
public sealed class RedisFixture : IDisposable
{
    private readonly Lazy<RedisProcess> _server = new(RedisProcess.Start);

    internal RedisProcess Server => _server.Value;

    public void Dispose()
    {
        if (_server.IsValueCreated)
            _server.Value.Dispose();
    }
}
