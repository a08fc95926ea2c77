namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>
/// A remote key-value configuration: defaults, a fetch of the remote values, their activation and the status
/// of the last fetch. Tasks complete on any thread.
/// </summary>
public interface IRemoteConfig
{
    RemoteConfigInfo Info { get; }

    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values; the task faults or is cancelled when the fetch fails.</summary>
    Task FetchAsync();

    /// <summary>Makes the fetched values the ones read; true when they changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key, else its default, read as an integer; 0 when there is neither.</summary>
    long GetLong(string key);
}
