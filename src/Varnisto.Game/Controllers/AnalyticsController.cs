using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Analytics;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The one place that names analytics events and their parameters. Analytics events are dropped while the
/// profile store reports the SDK unavailable; Facebook App Events always go out.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public const float LevelEndDelaySeconds = 1f;

    private static readonly AnalyticsParameter[] NoParameters = [];

    private FacebookController? _facebookController;
    private UserController? _userController;

    /// <summary>The analytics SDK; none drops every analytics event.</summary>
    public IFirebaseAnalytics? FirebaseAnalytics { get; set; }

    private bool IsFirebaseAvailable => FirebaseAnalytics is not null && _userController is { IsFirebaseAvailable: true };

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _facebookController = registry?.FacebookController;
        _userController = registry?.UserController;
    }

    /// <summary>Sends the level end a second later. The level version sent is the app's version, not the argument.</summary>
    public void SendLevelEndEvent(int level, int levelVersion, bool isWin)
    {
        var version = int.TryParse(Runtime.App.Version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
        ZentCoroutineController.DoAfterGivenTime(LevelEndDelaySeconds, () => SendLevelEnd(level, version, isWin));
    }

    private void SendLevelEnd(int level, int levelVersion, bool isWin)
    {
        if (!IsFirebaseAvailable)
            return;
        AnalyticsParameter[] parameters =
        [
            new("level", level),
            new("level_version", levelVersion),
            new("level_success", isWin ? 1 : 0),
        ];
        FirebaseAnalytics!.LogEvent("level_end", parameters);
        if (!isWin)
            return;
        FirebaseAnalytics.LogEvent("level_up", parameters);
        if (level == 3)
            SendTutorialCompleteEvent();
    }

    public void SendTutorialCompleteEvent()
    {
        if (IsFirebaseAvailable)
            FirebaseAnalytics!.LogEvent("tutorial_complete", NoParameters);
    }

    /// <summary>Once per profile: the sign-up, and a level-0 win a second later.</summary>
    public void SendSignupEvent()
    {
        if (_userController is null || _userController.GetIsSignupEventSent() || !IsFirebaseAvailable)
            return;
        FirebaseAnalytics!.LogEvent("signup", NoParameters);
        SendLevelEndEvent(0, 0, true);
        _userController.SetIsSignupEventSent();
    }

    public void SendAbTestEvents() =>
        _facebookController?.CustomEvent("ab-test", new Dictionary<string, object> { ["hard-skin-ab-status"] = _userController?.GetHardSkinABStatus() ?? 0 });

    public void SendSegment(int segmentId) =>
        _facebookController?.CustomEvent("segment", new Dictionary<string, object> { ["segmentId"] = segmentId }, segmentId);

    public void SendAdvertisementEvent(string state)
    {
        _facebookController?.CustomEvent("advertisement", new Dictionary<string, object> { ["state"] = state });
        if (IsFirebaseAvailable)
            FirebaseAnalytics!.LogEvent(state, NoParameters);
    }

    public void SendRewardedVideoShowLocationEvent(string location) =>
        _facebookController?.CustomEvent("rewardedVideo", new Dictionary<string, object> { ["rewardedVideoShowLocation"] = location });

    public void SendCheatAnalytics(string reason)
    {
        var userId = _userController?.GetUserId() ?? "";
        if (IsFirebaseAvailable)
            FirebaseAnalytics!.LogEvent("cheat_event", [new("user_id", userId), new("reason", reason)]);
        _facebookController?.CustomEvent("cheat_event", new Dictionary<string, object> { ["userId"] = userId, ["reason"] = reason });
    }

    /// <summary>An analytics user property, for the remote configuration's groups.</summary>
    public void SetUserProperty(string name, string value)
    {
        if (IsFirebaseAvailable)
            FirebaseAnalytics!.SetUserProperty(name, value);
    }
}
