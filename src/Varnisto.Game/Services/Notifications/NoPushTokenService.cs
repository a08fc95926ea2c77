using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Notifications;

/// <summary>A desktop has no push service, so it never has a token to give.</summary>
public sealed class NoPushTokenService(EngineLog log) : IPushTokenService
{
    public void RequestToken(Action<string?> onTokenReceived)
    {
        log.Info("[PushNotifications] -> No push service on this device; no token.");
        onTokenReceived(null);
    }
}
