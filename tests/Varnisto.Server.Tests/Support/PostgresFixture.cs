namespace Varnisto.Server.Tests.Support;

/// <summary>One PostgreSQL server for a test class; each test takes a database of its own from it.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly Lazy<PostgresProcess> _server = new(PostgresProcess.Start);

    internal PostgresProcess Server => _server.Value;

    public void Dispose()
    {
        if (_server.IsValueCreated)
            _server.Value.Dispose();
    }
}
