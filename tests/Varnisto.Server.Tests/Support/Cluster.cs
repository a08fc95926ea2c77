namespace Varnisto.Server.Tests.Support;

/// <summary>
/// A deployment in small: one PostgreSQL, one Redis and several server instances, each its own process, as an
/// operator would run them behind a proxy.
/// </summary>
internal sealed class Cluster : IDisposable
{
    private readonly List<TempFolder> _folders = [];
    private readonly string[] _options;

    public Cluster(int instances)
    {
        Postgres = PostgresProcess.Start();
        try
        {
            Redis = RedisProcess.Start();
            _options = ["--database", Postgres.NewDatabase(), "--redis", Redis.Configuration];
            for (var i = 0; i < instances; i++)
                Instances.Add(StartInstance());
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public PostgresProcess Postgres { get; }

    public RedisProcess Redis { get; } = null!;

    public List<ServerProcess> Instances { get; } = [];

    /// <summary>One more instance on the same database and Redis.</summary>
    public ServerProcess StartInstance()
    {
        var folder = new TempFolder();
        _folders.Add(folder);
        // The chat's development cipher, which the tests' chat clients speak.
        return ServerProcess.Start(folder.Path, ServerProcess.FreePort(), new Dictionary<string, string?> { ["VARNISTO_HASH_SECRET"] = TestSecrets.HashSecret }, _options);
    }

    public void Dispose()
    {
        foreach (var instance in Instances)
            instance.Dispose();
        Redis?.Dispose();
        Postgres.Dispose();
        foreach (var folder in _folders)
            folder.Dispose();
    }
}
