namespace Varnisto.Server.Storage;

/// <summary>The values one request sets; a null value keeps what is stored (or the default of a new profile).</summary>
public sealed record ProfileUpdate
{
    public string? Nickname { get; init; }
    public string? CountryCode { get; init; }
    public int? Level { get; init; }
    public int? HighScore { get; init; }
    public int? Gold { get; init; }
    public int? FullLifeTimestamp { get; init; }
    public int? InfiniteLifeTimestamp { get; init; }
    public string? TrackerType { get; init; }
}
