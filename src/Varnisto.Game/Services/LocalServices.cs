using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Ads;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Auth;
using Varnisto.Game.Services.Attribution;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.Facebook;
using Varnisto.Game.Services.Network;
using Varnisto.Game.Services.Notifications;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Services;

/// <summary>Puts the desktop's stand-ins behind the registry's outside services: analytics, Facebook, configuration, attribution, notifications, rewarded videos, sign-in, the network and the chat.</summary>
public static class LocalServices
{
    /// <param name="events">The run's analytics event file; none keeps no analytics.</param>
    /// <param name="remoteConfig">Where the remote configuration comes from; by default the data folder's file.</param>
    /// <param name="requestClock">What the backend requests' time-outs run on; by default the system's.</param>
    public static void Attach(ControllerManager registry, AppConfig config, AnalyticsEventFile? events, RemoteConfigSource? remoteConfig = null, TimeProvider? requestClock = null)
    {
        var runtime = registry.Runtime;
        var dataPath = runtime.App.DataPath;
        remoteConfig ??= RemoteConfigSource.InDataFolder(dataPath);
        registry.AnalyticsController.FirebaseAnalytics = new LocalFirebaseAnalytics(events, runtime.Clock);
        registry.FacebookController.Platform = new LocalFacebookPlatform(events, runtime.Clock, runtime.MainThread);
        registry.ConfigController.RemoteConfig = new LocalRemoteConfig(remoteConfig, runtime.Clock);
        registry.ConfigController.RemoteSettings = new LocalRemoteSettings(remoteConfig, runtime.MainThread);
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
        registry.FacebookController.Login = new UnavailableFacebookLogin(runtime.MainThread);
        AttachBackend(registry, config, requestClock);
    }

    // Without a backend URL there is no account and every request answers -1 at once.
    private static void AttachBackend(ControllerManager registry, AppConfig config, TimeProvider? requestClock)
    {
        var runtime = registry.Runtime;
        var backend = BackendAddress.BaseUri(config.BackendUrl);
        var http = new BackendHttp(config.BackendCertSha256, requestClock);
        var network = registry.NetworkController;
        network.ServerUrl = config.BackendUrl;
        network.GeoIpUrl = config.GeoIpUrl;
        network.Http = http;
        network.Reachability = new OsNetworkReachability(backend, runtime.MainThread);
        if (backend is not null)
            registry.UserController.Authentication = new BackendAuthentication(http, backend, runtime.Store, runtime.MainThread);
        var chat = registry.ChatController;
        chat.ChatServerUrl = ChatAddress.WithChatPath(config.ChatUrl);
        chat.CipherKey = config.ChatKey;
        chat.CipherIV = config.ChatIv;
        chat.TrustedCertificateSha256 = config.BackendCertSha256;
    }
}
