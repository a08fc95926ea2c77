namespace Varnisto.Game.Services.Network;

/// <summary>What came back from one request: status 0 when no answer arrived at all.</summary>
public readonly record struct BackendAnswer(int StatusCode, string Body, string? Hash)
{
    public static readonly BackendAnswer None = new(0, "", null);
}
