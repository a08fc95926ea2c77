namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>The engine's remote settings: values pushed by the service, announced on the main thread.</summary>
public interface IRemoteSettings
{
    event Action? Updated;

    int GetInt(string key, int defaultValue);
}
