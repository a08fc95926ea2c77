using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Services.Notifications;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Keeps the "free diamonds" reminders one, three and seven days after the player last had the game in
/// focus: every return pushes them back, so they fire only while the player stays away.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const string ReminderTitle = "Varnisto";
    public const string ReminderText = "🎁 Come and Claim Free Diamonds! 🎁";
    public const string ReminderActionText = "Play";
    public const string ReminderSound = "Notification.mp3";
    public const float RescheduleDelaySeconds = 10f;

    private static readonly int[] ReminderDays = [1, 3, 7];

    private bool _registerCompleted;

    /// <summary>The device's notification system; without one nothing is scheduled.</summary>
    public ILocalNotificationService? LocalNotificationService { get; set; }

    public static string GetReminderKey(int day) => "Day" + day + "NotificationId";

    /// <summary>Asks the device once per run to allow badges, sounds and alerts.</summary>
    public void RegisterNotification()
    {
        if (_registerCompleted)
            return;
        _registerCompleted = true;
        LocalNotificationService?.RegisterTypes(LocalNotificationTypes.Badge | LocalNotificationTypes.Sound | LocalNotificationTypes.Alert);
    }

    // The first start is a gain of focus too, but the runtime starts focused and reports only changes.
    protected override void Start() => StartRoutine(RescheduleReminders());

    protected override void OnFocus(bool focused)
    {
        if (focused)
            StartRoutine(RescheduleReminders());
    }

    private IEnumerator RescheduleReminders()
    {
        yield return Wait.Seconds(RescheduleDelaySeconds);
        var service = LocalNotificationService;
        if (service is null)
            yield break;
        var store = Runtime.Store;
        foreach (var day in ReminderDays)
        {
            var reminder = BuildReminder(day, day == 7 ? NotificationRepeatIntervals.Week : NotificationRepeatIntervals.None);
            var key = GetReminderKey(day);
            if (store.HasKey(key))
                service.Cancel(store.GetString(key));
            store.SetString(key, service.Schedule(reminder));
        }
    }

    private LocalNotification BuildReminder(int day, NotificationRepeatIntervals repeat)
    {
        var clock = Runtime.Clock;
        var localNow = new DateTimeOffset(clock.UtcNow).ToOffset(clock.UtcOffset);
        var reminder = new LocalNotification
        {
            Title = ReminderTitle,
            Body = ReminderText,
            TickerText = ReminderText,
            HasAction = true,
            ActionButtonText = ReminderActionText,
            Sound = ReminderSound,
            FireDate = localNow.AddSeconds(day * 86400),
            RepeatInterval = repeat,
        };
        reminder.UserInfo["data"] = "add what is required";
        return reminder;
    }
}
