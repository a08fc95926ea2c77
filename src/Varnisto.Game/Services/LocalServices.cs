using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Ads;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Attribution;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.Facebook;
using Varnisto.Game.Services.Notifications;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Services;

/// <summary>Puts the desktop's stand-ins behind the registry's analytics, Facebook, configuration, attribution, notification and video services.</summary>
public static class LocalServices
{
    /// <param name="events">The run's analytics event file; none keeps no analytics.</param>
    public static void Attach(ControllerManager registry, AppConfig config, AnalyticsEventFile? events)
    {
        var runtime = registry.Runtime;
        var dataPath = runtime.App.DataPath;
        registry.AnalyticsController.FirebaseAnalytics = new LocalFirebaseAnalytics(events, runtime.Clock);
        registry.FacebookController.Platform = new LocalFacebookPlatform(events, runtime.Clock, runtime.MainThread);
        registry.ConfigController.RemoteConfig = new LocalRemoteConfig(dataPath, runtime.Clock);
        registry.ConfigController.RemoteSettings = new LocalRemoteSettings(dataPath, runtime.MainThread);
        registry.TenjinController.Tenjin = new LocalTenjin(dataPath, runtime.MainThread);
        registry.TenjinController.TenjinApiKey = config.AttributionApiKey;
        registry.NotificationController.LocalNotificationService = new StoredLocalNotificationService(runtime.Store, runtime.Log);
        registry.RemoteNotificationController.PushTokenService = new NoPushTokenService(runtime.Log);
        var video = registry.SceneObject.GetComponent<LocalRewardedVideo>() ?? registry.SceneObject.AddComponent<LocalRewardedVideo>();
        video.FillRate = config.AdFillRateValue;
        video.DisplayFailureRate = config.AdDisplayFailureRateValue;
        video.VideoSeconds = config.AdVideoSecondsValue;
        registry.AdvertisementController.RewardedVideoSdk = video;
        registry.AdvertisementController.SdkKey = config.AdSdkKey;
        registry.AdvertisementController.RewardedVideoAdUnit = config.AdUnitId;
    }
}
