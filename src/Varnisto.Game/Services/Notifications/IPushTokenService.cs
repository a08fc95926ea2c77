namespace Varnisto.Game.Services.Notifications;

/// <summary>The device's push-notification registration.</summary>
public interface IPushTokenService
{
    /// <summary>Calls back once, with the device's push token or null when there is none.</summary>
    void RequestToken(Action<string?> onTokenReceived);
}
