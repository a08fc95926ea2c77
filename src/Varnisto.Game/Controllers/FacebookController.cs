/*
 * Starts the platform when the behaviour is created and sends app events to it. The named event
 * methods build their parameters and go through CustomEvent to LogAppEvent, which either logs at
 * once or starts the platform first. OnInitComplete serves both start-up paths and activates the
 * app after a success. If Platform is assigned only after OnCreated, the first event logged
 * triggers the start-up.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Facebook;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Starts the Facebook platform with the app and forwards App Events to it. An event logged before the platform
/// has started waits for its start-up instead of being lost.
/// </summary>
public sealed partial class FacebookController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(FacebookController));

    /// <summary>The Facebook platform; none drops every app event.</summary>
    public IFacebookPlatform? Platform { get; set; }

    protected override void OnCreated()
    {
        if (Platform is null)
            return;
        // A platform that is already running only needs activating; otherwise the activation waits
        // for OnInitComplete.
        if (Platform.IsInitialized)
            Platform.ActivateApp();
        else
            Platform.Init(OnInitComplete);
    }

    private void OnInitComplete()
    {
        if (Platform!.IsInitialized)
        {
            _logController.Log("Succeed to Initialize the Facebook SDK");
            Platform.ActivateApp();
        }
        else
        {
            _logController.Log("Failed to Initialize the Facebook SDK");
        }
    }

    public void CustomEvent(string custonEventName, Dictionary<string, object> parameters) => LogAppEvent(custonEventName, null, parameters);

    public void CustomEvent(string custonEventName, Dictionary<string, object> parameters, float valToSum) => LogAppEvent(custonEventName, valToSum, parameters);

    public void LogCompletedTutorialEvent(string contentId, bool success) =>
        CustomEvent("fb_mobile_tutorial_completion", new Dictionary<string, object> { ["fb_content_id"] = contentId, ["fb_success"] = success ? 1 : 0 });

    public void LogAchievedLevelEvent(string level) =>
        CustomEvent("fb_mobile_level_achieved", new Dictionary<string, object> { ["fb_level"] = level });

    public void LogUnlockedAchievementEvent(string description) =>
        CustomEvent("fb_mobile_achievement_unlocked", new Dictionary<string, object> { ["fb_description"] = description });

    private void LogAppEvent(string name, float? valueToSum, Dictionary<string, object> parameters)
    {
        // The callback below captures this local, so a delayed event goes to the platform that was
        // asked to start, even if Platform has been given another one meanwhile.
        var platform = Platform;
        if (platform is null)
            return;
        if (platform.IsInitialized)
        {
            platform.LogAppEvent(name, valueToSum, parameters);
            return;
        }
        platform.Init(() =>
        {
            // This runs first so that, after a successful start, the app is activated before the
            // delayed event is logged.
            OnInitComplete();
            platform.LogAppEvent(name, valueToSum, parameters);
        });
    }
}
