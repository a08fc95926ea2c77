namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>Why the last fetch failed; <see cref="Invalid"/> when the SDK cannot say.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
