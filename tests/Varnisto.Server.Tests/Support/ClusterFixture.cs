namespace Varnisto.Server.Tests.Support;

/// <summary>Three instances over one PostgreSQL and one Redis, shared by a test class.</summary>
public sealed class ClusterFixture : IDisposable
{
    private readonly Lazy<Cluster> _cluster = new(() => new Cluster(3));

    internal Cluster Cluster => _cluster.Value;

    public void Dispose()
    {
        if (_cluster.IsValueCreated)
            _cluster.Value.Dispose();
    }
}
