namespace Varnisto.Game.Services.Network;

/// <summary>Whether the device can reach the backend; changes are reported on the main thread.</summary>
public interface INetworkReachability
{
    bool IsConnected { get; }

    event Action<bool>? ConnectivityChanged;

    void Start();
}
