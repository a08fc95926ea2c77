using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Attribution;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Connects to the install-attribution service on every start and resume, and turns its deferred deep-link
/// answer into the profile's install source, which the profile sync reports.
/// </summary>
public sealed class TenjinController : Behaviour
{
    private static readonly string[] AnswerKeys =
        ["clicked_tenjin_link", "is_first_session", "ad_network", "campaign_id", "advertising_id", "deferred_deeplink_url"];

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(TenjinController));
    private readonly Dictionary<TrackerTypes, string> _channelIds = new()
    {
        [TrackerTypes.Google] = "google",
        [TrackerTypes.Facebook] = "facebook",
    };

    private UserController? _userController;
    private ITenjinInstance? _tenjinInstance;
    private bool _getDeepLinkInProgress;

    /// <summary>The attribution SDK; none leaves the install source unknown.</summary>
    public ITenjin? Tenjin { get; set; }

    /// <summary>The game's key at the attribution service, a deployment setting. Never logged.</summary>
    public string TenjinApiKey { get; set; } = "";

    /// <summary>A deep-link address handed over by another service, used when connecting; empty for none.</summary>
    public string DeepLinkUriOtherService { get; set; } = "";

    public ITenjinInstance? GetTenjinInstance() => _tenjinInstance;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        _getDeepLinkInProgress = false;
        Connect();
        // Asked once per start, as soon as the profile can tell whether the install source is already known.
        if (_userController is null || _userController.IsUserDataLoaded)
            GetDeeplink();
        else
            _userController.OnUserDataLoaded += OnUserDataLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_userController is not null)
            _userController.OnUserDataLoaded -= OnUserDataLoaded;
    }

    private void OnUserDataLoaded()
    {
        _userController!.OnUserDataLoaded -= OnUserDataLoaded;
        GetDeeplink();
    }

    protected override void OnPause(bool paused)
    {
        if (!paused)
            Connect();
    }

    private void Connect()
    {
        if (Tenjin is null)
            return;
        _tenjinInstance = Tenjin.GetInstance(TenjinApiKey);
        _tenjinInstance.OptIn();
        if (!string.IsNullOrEmpty(DeepLinkUriOtherService))
            _tenjinInstance.Connect(DeepLinkUriOtherService);
        else
            _tenjinInstance.Connect();
        _logController.Log(ZentLogLevels.Warning, "Tenjin Initialized!");
    }

    private void GetDeeplink()
    {
        if (_tenjinInstance is null || _getDeepLinkInProgress)
            return;
        _getDeepLinkInProgress = true;
        // A known source never changes, so the mark stays set and no later request is made this run.
        if (CommonUtil.GetTrackerTypeEnumValueFromString(_userController?.GetTrackerType()) != TrackerTypes.None)
            return;
        _tenjinInstance.GetDeeplink(DeferredDeeplinkCallback);
    }

    private void DeferredDeeplinkCallback(IReadOnlyDictionary<string, string> data)
    {
        if (IsDestroyed)
            return;
        foreach (var key in AnswerKeys)
        {
            if (data.TryGetValue(key, out var value))
                _logController.Log(string.Format("DeferredDeeplinkCallback - {0}: {1}", key, value));
        }
        var attribution = ToAttribution(data);

        var trackerType = TrackerTypes.Organic;
        foreach (var channel in _channelIds)
        {
            if (string.Equals(channel.Value, attribution.ad_network, StringComparison.Ordinal))
            {
                trackerType = channel.Key;
                break;
            }
        }
        _logController.Log(string.Format("TrackerType -> {0}", trackerType));
        _userController?.SetTrackerType(trackerType.ToString());
        _getDeepLinkInProgress = false;
    }

    internal static TenjinAttributionDTO ToAttribution(IReadOnlyDictionary<string, string> data) => new()
    {
        clicked_tenjin_link = data.TryGetValue("clicked_tenjin_link", out var clicked) && IsTrue(clicked),
        is_first_session = data.TryGetValue("is_first_session", out var firstSession) && IsTrue(firstSession),
        ad_network = data.GetValueOrDefault("ad_network"),
        campaign_id = data.GetValueOrDefault("campaign_id"),
        advertising_id = data.GetValueOrDefault("advertising_id"),
        deferred_deeplink_url = data.GetValueOrDefault("deferred_deeplink_url"),
    };

    private static bool IsTrue(string text) => string.Equals(text.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
