namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>What the remote configuration service knows about its last fetch.</summary>
public readonly record struct RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);
