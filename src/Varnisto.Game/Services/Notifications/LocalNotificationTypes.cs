namespace Varnisto.Game.Services.Notifications;

/// <summary>What a notification may do on the device, as the notification system's flags.</summary>
[Flags]
public enum LocalNotificationTypes
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
}
