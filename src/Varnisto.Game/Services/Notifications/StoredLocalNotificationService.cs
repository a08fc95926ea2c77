using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;

namespace Varnisto.Game.Services.Notifications;

/// <summary>
/// The desktop's notification system: nothing pops up, but the schedule is kept in the store, so it
/// outlives the program as a device's would, and every change is logged.
/// </summary>
public sealed class StoredLocalNotificationService(IKeyValueStore store, EngineLog log) : ILocalNotificationService
{
    public const string ScheduleKey = "LocalNotificationSchedule";
    private const string Tag = "[LocalNotifications] -> ";

    public void RegisterTypes(LocalNotificationTypes types) => log.Info(Tag + string.Format("Registered notification types {0}", types));

    public string Schedule(LocalNotification notification)
    {
        var scheduled = Read();
        notification.Id = Guid.NewGuid().ToString("N");
        scheduled.Add(notification);
        Write(scheduled);
        log.Info(Tag + string.Format("Scheduled {0} for {1:yyyy-MM-dd HH:mm:ss zzz}, repeat {2}: {3}", notification.Id, notification.FireDate, notification.RepeatInterval, notification.Body));
        return notification.Id;
    }

    public void Cancel(string id)
    {
        var scheduled = Read();
        var removed = scheduled.RemoveAll(n => n.Id == id);
        if (removed == 0)
        {
            log.Info(Tag + string.Format("Nothing to cancel under {0}", id));
            return;
        }
        Write(scheduled);
        log.Info(Tag + string.Format("Cancelled {0}", id));
    }

    public IReadOnlyList<LocalNotification> GetScheduled() => Read();

    private List<LocalNotification> Read()
    {
        if (!store.HasKey(ScheduleKey))
            return [];
        try
        {
            return NotificationScheduleJson.Read(store.GetString(ScheduleKey));
        }
        catch (JsonException e)
        {
            // The reminders are rebuilt at the next focus, so an unreadable schedule is only dropped.
            log.Warning(Tag + "Dropped an unreadable schedule: " + e.Message);
            return [];
        }
    }

    private void Write(List<LocalNotification> scheduled) => store.SetString(ScheduleKey, NotificationScheduleJson.Write(scheduled));
}
