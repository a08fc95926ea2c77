namespace Varnisto.Server.Tests.Support;

/// <summary>A clock that stands at one moment.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
