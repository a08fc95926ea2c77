using Varnisto.Engine.Core;
using Varnisto.Game.Services.Notifications;

namespace Varnisto.Game.Controllers;

/// <summary>The push token slot and the hooks for push notifications, which the game does not send.</summary>
public sealed class RemoteNotificationController : Behaviour
{
    public const string PushTokenKey = "PushToken";

    /// <summary>The device's push registration; without one no token is ever asked for.</summary>
    public IPushTokenService? PushTokenService { get; set; }

    /// <summary>The stored push token, empty when none; an empty value removes it.</summary>
    public string PushToken
    {
        get => Runtime.Store.GetString(PushTokenKey);
        set
        {
            if (string.IsNullOrEmpty(value))
                Runtime.Store.DeleteKey(PushTokenKey);
            else
                Runtime.Store.SetString(PushTokenKey, value);
        }
    }

    public void RegisterRemoteNotification() => PushTokenService?.RequestToken(OnPushTokenReceived);

    public void SubscribeToTopic(string topic)
    {
    }

    public void UnsubscribeToTopic(string topic)
    {
    }

    // A device that gives no token keeps whatever token was stored before.
    private void OnPushTokenReceived(string? token)
    {
        if (!string.IsNullOrEmpty(token))
            PushToken = token;
    }
}
