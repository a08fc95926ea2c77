using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Pushes the whole public profile to the backend while changes are pending: every 300 s of game time when signed
/// in and connected, or at once for a screen that needs its own row current. After a failure it waits longer each time.
/// </summary>
public sealed class SyncController : Behaviour
{
    public const float SyncIntervalSeconds = 300f;
    public const float MaxWaitSeconds = 3600f;

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(SyncController));
    private readonly Queue<int> _sentChangeCounts = new();
    private UserController? _userController;
    private NetworkController? _networkController;
    private List<SyncFlagEnum> _syncEnumFlagList = [];
    private bool _isProcessing;
    private float _waitTime = 1f;
    private int _changeCount;
    private Action? _onSyncSuccess;
    private Action? _onSyncFail;

    public bool IsInitialized { get; private set; }

    /// <summary>How many kinds of change wait to be sent.</summary>
    public int PendingFlagCount => _syncEnumFlagList.Count;

    /// <summary>The back-off the next failure will wait, in seconds.</summary>
    public float WaitTime => _waitTime;

    public void Init()
    {
        if (IsInitialized)
            return;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
        if (_userController is not null)
            _syncEnumFlagList = _userController.GetSyncFlagEnumList();
        IsInitialized = true;
        StartRoutine(SyncRoutine());
    }

    public void TriggerSyncFlag(SyncFlagEnum flag)
    {
        if (!IsInitialized)
            return;
        // Counted even when the flag is already pending: the value changed again after the last send.
        _changeCount++;
        if (!_syncEnumFlagList.Contains(flag))
            _syncEnumFlagList.Add(flag);
        _userController?.SetSyncFlagEnumList(_syncEnumFlagList);
    }

    public bool IsUserFullySynced() => _syncEnumFlagList.Count == 0 && !_isProcessing;

    public void SyncNow(Action? onSyncSuccess, Action? onSyncFail)
    {
        if (onSyncSuccess is not null)
            _onSyncSuccess = onSyncSuccess;
        if (onSyncFail is not null)
            _onSyncFail = onSyncFail;
        var user = _userController;
        if (user is null || string.IsNullOrEmpty(user.Token) || _networkController is null)
        {
            _logController.Log("SyncUserData no token!");
            RunFailSteps();
            return;
        }
        _sentChangeCounts.Enqueue(_changeCount);
        _networkController.SyncUserDataRequest(
            user.GetNickname(),
            user.GetCountryCode(),
            user.GetUserLevel(),
            user.GetUserHighScore(),
            user.GetGold(),
            user.GetFullLifeTimestamp(),
            user.GetInfiniteLifeTimestamp(),
            user.GetTrackerType(),
            OnSyncAnswered);
    }

    private void OnSyncAnswered(SyncUserDataResponseDTO response)
    {
        var sentChangeCount = _sentChangeCounts.Count > 0 ? _sentChangeCounts.Dequeue() : -1;
        if (response.serverReturnCode == (int)ReturnCodes.OK)
        {
            _logController.Log("SyncUserData success!");
            // A change made while this request was on its way was not in it, so its flag stays for the next sync.
            if (sentChangeCount == _changeCount)
                _syncEnumFlagList.Clear();
            _isProcessing = false;
            _waitTime = 1f;
            var success = _onSyncSuccess;
            _onSyncSuccess = null;
            success.SafeInvoke();
        }
        else
        {
            _logController.Log("SyncUserData fail!");
            RunFailSteps();
        }
    }

    private void RunFailSteps()
    {
        ZentCoroutineController.DoAfterGivenTime(_waitTime, Release);
        var fail = _onSyncFail;
        _onSyncFail = null;
        fail.SafeInvoke();
    }

    private void Release()
    {
        _isProcessing = false;
        _waitTime = Math.Min(_waitTime * 2f, MaxWaitSeconds);
    }

    private IEnumerator SyncRoutine()
    {
        var interval = Wait.Seconds(SyncIntervalSeconds);
        var whileNoToken = Wait.While(() => string.IsNullOrEmpty(_userController?.Token));
        var whileProcessing = Wait.While(() => _isProcessing);
        var whileNothingPending = Wait.While(() => _syncEnumFlagList.Count == 0);
        var whileOffline = Wait.While(() => _networkController is null || !_networkController.IsNetworkConnected());
        yield return interval;
        while (true)
        {
            yield return whileNoToken;
            yield return whileProcessing;
            yield return whileNothingPending;
            yield return whileOffline;
            _isProcessing = true;
            SyncNow(null, null);
            yield return interval;
        }
    }
}
