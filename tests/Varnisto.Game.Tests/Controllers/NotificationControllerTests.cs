/*
 * Tests the reminders that call a player back after 1, 3 and 7 days. Ten seconds after a start or
 * a regained focus, the controller cancels the reminders of the previous round and schedules new
 * ones counted from the current time, keeping each new id in the store under a key for its day.
 * Session plays one run of the game, and several sessions over one store stand for closing and
 * reopening it. Game time moves by ticks and the device clock by hand, so the two can be
 * controlled separately.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Notifications;

namespace Varnisto.Game.Tests.Controllers;

public sealed class NotificationControllerTests
{
    /// <summary>
    /// With the offset of -4 hours this is 16:30 on the device, which makes a mix-up of UTC and
    /// local time visible.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 20, 30, 0, DateTimeKind.Utc);
    private static readonly TimeSpan Offset = TimeSpan.FromHours(-4);
    private static readonly int[] Days = [1, 3, 7];

    /// <summary>One run of the game: a runtime over the shared store, on the device clock at a chosen moment.</summary>
    private sealed class Session : IDisposable
    {
        public Session(IKeyValueStore store, DateTime utcNow)
        {
            Clock = new ManualDeviceClock(utcNow, Offset);
            Runtime = new GameRuntime(store, Clock);
            // The sink is attached before the service is created, so messages from loading the
            // stored schedule are caught as well.
            Runtime.Log.AddSink((_, message) => Log.Add(message));
            Service = new StoredLocalNotificationService(store, Runtime.Log);
            Notifications = new SceneObject(Runtime, "ControllerManager").AddComponent<NotificationController>(n => n.LocalNotificationService = Service);
        }

        public ManualDeviceClock Clock { get; }

        public GameRuntime Runtime { get; }

        public StoredLocalNotificationService Service { get; }

        public NotificationController Notifications { get; }

        public List<string> Log { get; } = [];

        /// <summary>
        /// Ticks in steps of 0.05 seconds until the time is reached. The manual clock stays where
        /// it is, so fire dates can be compared exactly.
        /// </summary>
        public void RunSeconds(float seconds)
        {
            for (var elapsed = 0f; elapsed < seconds; elapsed += 0.05f)
                Runtime.Tick(0.05f);
        }

        /// <summary>
        /// Finds each day's reminder through the id stored for it, which ties the controller's keys
        /// to the service's schedule. Single throws if an id is missing from the schedule or occurs
        /// twice.
        /// </summary>
        public Dictionary<int, LocalNotification> Reminders()
        {
            var scheduled = Service.GetScheduled();
            var byDay = new Dictionary<int, LocalNotification>();
            foreach (var day in Days)
            {
                var id = Runtime.Store.GetString(NotificationController.GetReminderKey(day));
                byDay[day] = scheduled.Single(n => n.Id == id);
            }
            return byDay;
        }

        /// <summary>
        /// The store belongs to the test and stays open, so that a later session can use it.
        /// </summary>
        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Expects exactly three reminders, each its number of days after the given UTC moment, with
    /// the last one repeating weekly.
    /// </summary>
    private static void AssertScheduledFrom(Session session, DateTime utcMoment)
    {
        var reminders = session.Reminders();
        Assert.Equal(3, session.Service.GetScheduled().Count);
        foreach (var day in Days)
        {
            var reminder = reminders[day];
            Assert.Equal(new DateTimeOffset(utcMoment.AddDays(day)), reminder.FireDate);
            // Equality of DateTimeOffset compares the instant alone, so the device offset needs
            // its own check.
            Assert.Equal(Offset, reminder.FireDate.Offset);
            Assert.Equal(day == 7 ? NotificationRepeatIntervals.Week : NotificationRepeatIntervals.None, reminder.RepeatInterval);
        }
    }

    [Fact]
    public void The_first_start_schedules_the_three_reminders_ten_seconds_in()
    {
        var store = new MemoryKeyValueStore();
        using var session = new Session(store, Start);

        // Half a second short of the delay nothing may be stored yet; the further second below
        // crosses it.
        session.RunSeconds(9.5f);
        Assert.False(store.HasKey(StoredLocalNotificationService.ScheduleKey));
        Assert.False(store.HasKey("Day1NotificationId"));

        session.RunSeconds(1);
        AssertScheduledFrom(session, Start);
        var reminder = session.Reminders()[3];
        Assert.Equal(
            ("Varnisto", "🎁 Come and Claim Free Diamonds! 🎁", "🎁 Come and Claim Free Diamonds! 🎁", true, "Play", "Notification.mp3"),
            (reminder.Title, reminder.Body, reminder.TickerText, reminder.HasAction, reminder.ActionButtonText, reminder.Sound));
        Assert.Equal(new Dictionary<string, string> { ["data"] = "add what is required" }, reminder.UserInfo);
        Assert.Equal(new DateTimeOffset(2026, 6, 4, 16, 30, 0, Offset), reminder.FireDate);
        Assert.Equal(3, session.Log.Count(l => l.StartsWith("[LocalNotifications] -> Scheduled ", StringComparison.Ordinal)));
        // A first start has no earlier ids, so there is nothing to cancel.
        Assert.DoesNotContain(session.Log, l => l.StartsWith("[LocalNotifications] -> Cancelled", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limits are 24, 72 and 168 hours: after 48 hours the first reminder is due, and after 80
    /// the second as well.
    /// </summary>
    [Theory]
    [InlineData(12.0, false, false, false)]
    [InlineData(23.9, false, false, false)]
    [InlineData(30.0, true, false, false)]
    [InlineData(48.0, true, false, false)]
    [InlineData(80.0, true, true, false)]
    [InlineData(200.0, true, true, true)]
    public void Each_return_pushes_the_reminders_back_so_only_an_absence_lets_them_fire(double hoursAway, bool day1Fired, bool day3Fired, bool day7Fired)
    {
        var store = new MemoryKeyValueStore();
        using (var first = new Session(store, Start))
            first.RunSeconds(10.5f);

        var back = Start.AddHours(hoursAway);
        using var second = new Session(store, back);
        // Read before any tick, so this is still the schedule of the first run. Reminders that are
        // past due remain listed, and their fire dates tell which ones the player would have seen.
        var before = second.Reminders();
        var now = new DateTimeOffset(back);
        Assert.Equal([day1Fired, day3Fired, day7Fired], Days.Select(d => before[d].FireDate <= now));

        second.RunSeconds(10.5f);
        AssertScheduledFrom(second, back);
        Assert.All(second.Service.GetScheduled(), n => Assert.True(n.FireDate > now));
        // The old ids must be gone, not reused, and each is cancelled whether or not it was
        // already due.
        foreach (var day in Days)
        {
            Assert.DoesNotContain(second.Service.GetScheduled(), n => n.Id == before[day].Id);
            Assert.Contains("[LocalNotifications] -> Cancelled " + before[day].Id, second.Log);
        }
    }

    [Fact]
    public void Leaving_within_ten_seconds_leaves_the_previous_reminders_in_place()
    {
        var store = new MemoryKeyValueStore();
        using (var first = new Session(store, Start))
            first.RunSeconds(10.5f);
        var schedule = store.GetString(StoredLocalNotificationService.ScheduleKey);

        // The visit ends before the ten seconds are up, so the stored text must stay the same
        // character for character.
        using (var brief = new Session(store, Start.AddDays(2)))
            brief.RunSeconds(9.5f);

        Assert.Equal(schedule, store.GetString(StoredLocalNotificationService.ScheduleKey));
        // This session never ticks; it just reads what the visit left behind.
        using var later = new Session(store, Start.AddDays(2));
        AssertScheduledFrom(later, Start);
    }

    [Fact]
    public void Regaining_the_focus_reschedules_and_losing_it_does_not()
    {
        var store = new MemoryKeyValueStore();
        using var session = new Session(store, Start);
        session.RunSeconds(10.5f);

        session.Clock.Advance(TimeSpan.FromHours(5));
        // Losing the focus for longer than the delay must not move the reminders, although the
        // clock is five hours on.
        session.Runtime.SetFocus(false);
        session.RunSeconds(10.5f);
        AssertScheduledFrom(session, Start);

        session.Runtime.SetFocus(true);
        // The ten seconds start over when the focus returns, and the new dates count from the
        // advanced clock.
        session.RunSeconds(9.5f);
        AssertScheduledFrom(session, Start);
        session.RunSeconds(1);
        AssertScheduledFrom(session, Start.AddHours(5));
    }

    [Fact]
    public void The_schedule_in_the_store_is_the_device_schedule_of_the_next_run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "varnisto-notifications-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> ids;
            // Session and store are both closed at the end of this block, so the ids below can
            // come just from the files on disk.
            using (var store = new SqliteKeyValueStore(folder))
            using (var session = new Session(store, Start))
            {
                session.RunSeconds(10.5f);
                ids = [.. Days.Select(d => session.Reminders()[d].Id)];
            }

            using (var store = new SqliteKeyValueStore(folder))
            {
                var stored = JsonSerializer.Deserialize<List<JsonElement>>(store.GetString(StoredLocalNotificationService.ScheduleKey))!;
                // The stored list keeps the order in which the days are scheduled, since the ids
                // are compared in sequence.
                Assert.Equal(ids, stored.Select(e => e.GetProperty("Id").GetString()));
                // A minute has passed on the clock but no tick has run, so finding the old dates
                // proves that the schedule was loaded and not rebuilt.
                using var session = new Session(store, Start.AddMinutes(1));
                Assert.Equal(ids, Days.Select(d => session.Reminders()[d].Id));
                AssertScheduledFrom(session, Start);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Registration_asks_the_device_once_per_run()
    {
        var store = new MemoryKeyValueStore();
        const string line = "[LocalNotifications] -> Registered notification types Badge, Sound, Alert";
        using (var first = new Session(store, Start))
        {
            first.Notifications.RegisterNotification();
            first.Notifications.RegisterNotification();
            first.RunSeconds(1);
            first.Notifications.RegisterNotification();
            Assert.Equal(1, first.Log.Count(l => l == line));
        }

        // The same store is used again, so a second line in the log shows that the registration is
        // remembered per run and not saved.
        using var second = new Session(store, Start);
        second.Notifications.RegisterNotification();
        Assert.Equal(1, second.Log.Count(l => l == line));
    }

    [Fact]
    public void An_unreadable_schedule_is_dropped_and_rebuilt()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(StoredLocalNotificationService.ScheduleKey, "{not json");
        // An id that matches no reminder is logged when it is cancelled and must not stop the new
        // schedule from being made.
        store.SetString("Day1NotificationId", "gone");
        using var session = new Session(store, Start);

        session.RunSeconds(10.5f);

        AssertScheduledFrom(session, Start);
        Assert.Contains(session.Log, l => l.StartsWith("[LocalNotifications] -> Dropped an unreadable schedule", StringComparison.Ordinal));
        Assert.Contains("[LocalNotifications] -> Nothing to cancel under gone", session.Log);
    }

    [Fact]
    public void Without_a_notification_system_nothing_is_scheduled()
    {
        var store = new MemoryKeyValueStore();
        using var runtime = new GameRuntime(store, new ManualDeviceClock(Start, Offset));
        // No notification service is assigned here, so registering and waiting must both pass
        // quietly.
        var notifications = new SceneObject(runtime, "ControllerManager").AddComponent<NotificationController>();
        notifications.RegisterNotification();
        // 220 ticks of 0.05 seconds make 11 seconds, which is past the delay.
        for (var i = 0; i < 220; i++)
            runtime.Tick(0.05f);

        Assert.False(store.HasKey("Day1NotificationId"));
        Assert.False(store.HasKey(StoredLocalNotificationService.ScheduleKey));
    }
}
