using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Values that change without a release: backend time-outs, A/B groups, the device's segment and whether this
/// build is too old. Fed by the remote configuration (once the analytics SDK is ready) and the remote settings.
/// </summary>
public sealed class ConfigController : Behaviour
{
    public const string LastReceivedUpdateVersionKey = "LastReceivedUpdateVersion";
    public const string AbTestValueKey = "AbTestValue";
    public const string DeviceUniqueSegmentKey = "deviceUniqueSegment";
    public const string HardSkinAbKey = "hard_skin2_ab";
    public const string CameraOrthographicAbKey = "camera_orthographic_ab";
    public const float FetchRetrySeconds = 60f;
    public const int DefaultTimeout = 15;
    public const int DefaultConnectionTimeout = 10;

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(ConfigController));
    private UserController? _userController;
    private AnalyticsController? _analyticsController;
    private bool _isRetryScheduled;

    /// <summary>The remote configuration service; none leaves the built-in values in place.</summary>
    public IRemoteConfig? RemoteConfig { get; set; }

    /// <summary>The engine's remote settings service; none leaves the time-outs at their defaults.</summary>
    public IRemoteSettings? RemoteSettings { get; set; }

    /// <summary>The full-screen blocker that asks the player to update the game.</summary>
    public SceneObject? UpdateBlockerUI { get; set; }

    public bool IsUpdateRequired { get; private set; }

    public int DeviceUniqueSegment { get; private set; }

    public int AbTestValue { get; private set; } = 1;

    /// <summary>Seconds a whole backend request may take.</summary>
    public int Timeout { get; private set; } = DefaultTimeout;

    /// <summary>Seconds a backend connection may take to open.</summary>
    public int ConnectionTimeout { get; private set; } = DefaultConnectionTimeout;

    public void Init()
    {
        var store = Runtime.Store;
        AbTestValue = store.GetInt(AbTestValueKey, 1);

        if (store.HasKey(DeviceUniqueSegmentKey))
        {
            DeviceUniqueSegment = store.GetInt(DeviceUniqueSegmentKey);
        }
        else
        {
            DeviceUniqueSegment = Runtime.Clock.UtcNow.Millisecond;
            store.SetInt(DeviceUniqueSegmentKey, DeviceUniqueSegment);
        }
        _logController.Log(string.Format(CultureInfo.InvariantCulture, "DeviceUniqueSegment -> {0}", DeviceUniqueSegment));
        var segment = DeviceUniqueSegment;
        ZentCoroutineController.DoAfterFixedUpdate(() => _analyticsController?.SendSegment(segment));

        if (RemoteSettings is not null)
            RemoteSettings.Updated += OnRemoteSettingsUpdated;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _analyticsController = registry?.AnalyticsController;
        CheckUpdateVersion(0);
    }

    protected override void OnDestroyed()
    {
        if (RemoteSettings is not null)
            RemoteSettings.Updated -= OnRemoteSettingsUpdated;
    }

    /// <summary>Records a received update version (0 only checks again) and shows the blocker exactly when an update is due.</summary>
    public void CheckUpdateVersion(int version)
    {
        var store = Runtime.Store;
        if (version != 0)
            store.SetInt(LastReceivedUpdateVersionKey, version);
        IsUpdateRequired = store.GetInt(LastReceivedUpdateVersionKey, 0) > GameConstants.TOKEN_CONFIG_UPDATE_VERSION;
        UpdateBlockerUI?.SetActive(IsUpdateRequired);
    }

    // The time-outs are deliberately not stored: a start without an update uses the defaults again.
    private void OnRemoteSettingsUpdated()
    {
        var settings = RemoteSettings!;
        AbTestValue = settings.GetInt(AbTestValueKey, AbTestValue);
        Runtime.Store.SetInt(AbTestValueKey, AbTestValue);
        Timeout = settings.GetInt("Timeout", Timeout);
        ConnectionTimeout = settings.GetInt("ConnectionTimeout", ConnectionTimeout);
    }

    public void InitRemoteConfig()
    {
        _analyticsController?.SetUserProperty("first_open_version", _userController?.GetFirstOpenVersion() ?? "");
        if (RemoteConfig is null)
            return;
        RemoteConfig.SetDefaults(new Dictionary<string, object> { [CameraOrthographicAbKey] = 0 });
        FetchRemoteDataAsync();
    }

    public Task FetchRemoteDataAsync()
    {
        var remoteConfig = RemoteConfig ?? throw new InvalidOperationException("There is no remote configuration service.");
        _logController.Log("Fetching remote data...");
        var fetch = remoteConfig.FetchAsync();
        var mainThread = Runtime.MainThread;
        fetch.ContinueWith(done => mainThread.Post(() => FetchComplete(done)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return fetch;
    }

    private void FetchComplete(Task fetch)
    {
        if (IsDestroyed)
            return;
        if (fetch.IsCanceled)
        {
            _logController.Log("Fetch canceled!");
            ScheduleFetchRetry();
        }
        else if (fetch.IsFaulted)
        {
            _logController.Log("Fetch encountered an error!");
            ScheduleFetchRetry();
        }
        else
        {
            _logController.Log("Fetch completed successfully!");
        }

        var remoteConfig = RemoteConfig!;
        var info = remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                _logController.Log("Latest Fetch call still pending!");
                ScheduleFetchRetry();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                _logController.Log(string.Format(CultureInfo.InvariantCulture, "Fetch throttled until -> {0}", info.ThrottledEndTime));
                ScheduleFetchRetry();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                _logController.Log("Fetch failed for unknown reason!");
                ScheduleFetchRetry();
                break;
            case LastFetchStatus.Failure:
                // A failure without a known reason is not retried.
                break;
            case LastFetchStatus.Success:
                var mainThread = Runtime.MainThread;
                remoteConfig.ActivateAsync().ContinueWith(_ => mainThread.Post(OnRemoteDataActivated), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                break;
        }
    }

    // Both steps of a failed completion ask for a retry; one pending retry is enough, or every failure would double them.
    private void ScheduleFetchRetry()
    {
        if (_isRetryScheduled)
            return;
        _isRetryScheduled = true;
        ZentCoroutineController.DoAfterGivenTime(FetchRetrySeconds, RetryFetch);
    }

    private void RetryFetch()
    {
        _isRetryScheduled = false;
        if (!IsDestroyed)
            FetchRemoteDataAsync();
    }

    private void OnRemoteDataActivated()
    {
        if (IsDestroyed)
            return;
        var remoteConfig = RemoteConfig!;
        var hardSkinAb = (int)remoteConfig.GetLong(HardSkinAbKey);
        _userController?.SetHardSkinABStatus(hardSkinAb);
        _logController.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", remoteConfig.Info.FetchTime));
        _logController.Log(string.Format(CultureInfo.InvariantCulture, "DATA ---->>>>> {0}", hardSkinAb));
        _analyticsController?.SetUserProperty("ab_group", HardSkinAbKey + "_" + hardSkinAb.ToString(CultureInfo.InvariantCulture));
        _analyticsController?.SendAbTestEvents();
        _analyticsController?.SendSignupEvent();
    }
}
