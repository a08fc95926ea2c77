namespace Varnisto.Game.Services.Notifications;

/// <summary>The device's local notifications.</summary>
public interface ILocalNotificationService
{
    void RegisterTypes(LocalNotificationTypes types);

    /// <summary>Schedules the notification and returns the identifier that cancels it.</summary>
    string Schedule(LocalNotification notification);

    void Cancel(string id);

    IReadOnlyList<LocalNotification> GetScheduled();
}
