using System.Net;
using System.Net.NetworkInformation;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Network;

/// <summary>
/// The operating system's network state. A backend on a loopback address is always reachable, so a machine with
/// only loopback still talks to a local server.
/// </summary>
public sealed class OsNetworkReachability(Uri? backend, MainThreadQueue mainThread) : INetworkReachability, IDisposable
{
    private readonly bool _backendIsLocal = backend is not null && IsLoopback(backend);
    private bool _started;

    public bool IsConnected => _backendIsLocal || NetworkInterface.GetIsNetworkAvailable();

    public event Action<bool>? ConnectivityChanged;

    public void Start()
    {
        if (_started || _backendIsLocal)
            return;
        _started = true;
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) =>
        mainThread.Post(() => ConnectivityChanged?.Invoke(e.IsAvailable));

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));

    public void Dispose()
    {
        if (_started)
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        _started = false;
    }
}
