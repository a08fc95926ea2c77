using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

// The connection watch: a loss that lasts a minute mutes the game and shows the offline overlay; its return undoes both.
public sealed partial class NetworkController
{
    public const float OfflineDelaySeconds = 60f;

    private bool _isNetworkConnectionCheckInitialized;
    private bool _currentNetworkConnectionState = true;
    private Routine? _networkDisconnectedRoutine;

    /// <summary>The offline overlay, hidden while connected.</summary>
    public SceneObject? NoInternetOverlay { get; set; }

    /// <summary>The state the watch last showed.</summary>
    public bool IsShowingConnected => _currentNetworkConnectionState;

    public void InitializeNetworkConnectionCheck()
    {
        if (_isNetworkConnectionCheckInitialized)
            return;
        _isNetworkConnectionCheckInitialized = true;
        _currentNetworkConnectionState = true;
        if (Reachability is not null)
            Reachability.ConnectivityChanged += OnNetworkConnectivityChangedEvent;
    }

    private void OnNetworkConnectivityChangedEvent(bool isConnected)
    {
        StopNetworkDisconnectedRoutine();
        if (isConnected)
            ArrangeAppropriateNetworkConnectionUI(true);
        else
            _networkDisconnectedRoutine = StartRoutine(NetworkDisconnectedRoutine());
    }

    private void StopNetworkDisconnectedRoutine()
    {
        if (_networkDisconnectedRoutine is null)
            return;
        StopRoutine(_networkDisconnectedRoutine);
        _networkDisconnectedRoutine = null;
    }

    private IEnumerator NetworkDisconnectedRoutine()
    {
        yield return Wait.RealSeconds(OfflineDelaySeconds);
        _networkDisconnectedRoutine = null;
        ArrangeAppropriateNetworkConnectionUI(false);
    }

    // Coming back restores the player's own sound choice rather than forcing the sound on.
    private void ArrangeAppropriateNetworkConnectionUI(bool isConnected)
    {
        _currentNetworkConnectionState = isConnected;
        _audioController?.SetAudioMuteStatus(!isConnected || (_settingsController?.IsAudioMuted() ?? false));
        NoInternetOverlay?.SetActive(!isConnected);
    }
}
