/*
 * Starts out connected; Set stores the new state before raising the event, so a handler that reads
 * IsConnected sees the value it was passed.
 */
using Varnisto.Game.Services.Network;

namespace Varnisto.Game.Tests.Support;

/// <summary>A network state the test switches by hand.</summary>
internal sealed class ScriptedReachability : INetworkReachability
{
    public bool IsConnected { get; private set; } = true;

    public event Action<bool>? ConnectivityChanged;

    public void Start()
    {
    }

    public void Set(bool connected)
    {
        IsConnected = connected;
        ConnectivityChanged?.Invoke(connected);
    }
}
