/*
 * Holds the notification schedule's own JSON reader and writer to the format that System.Text.Json
 * produces from the record's fields, and checks that other text is refused with a JsonException.
 */
using System.Text.Json;
using Varnisto.Game.Services.Notifications;

namespace Varnisto.Game.Tests.Services.Notifications;

public sealed class NotificationScheduleJsonTests
{
    /// <summary>
    /// The serialiser skips fields by default, so without this option the reference text would lack
    /// them.
    /// </summary>
    private static readonly JsonSerializerOptions ByFields = new() { IncludeFields = true };

    /// <summary>
    /// The first entry has emoji, quotes and an offset of -4 hours to test escaping and dates; the
    /// second leaves most fields at their defaults.
    /// </summary>
    private static List<LocalNotification> Schedule() =>
    [
        new()
        {
            Id = "a1", Title = "Varnisto", Body = "🎁 Come \"back\" 🎁", TickerText = "t", HasAction = true, ActionButtonText = "Play",
            Sound = "Notification.mp3", FireDate = new DateTimeOffset(2026, 6, 2, 16, 30, 0, TimeSpan.FromHours(-4)),
            RepeatInterval = NotificationRepeatIntervals.Week, UserInfo = { ["data"] = "add what is required" },
        },
        new() { Id = "b2", FireDate = new DateTimeOffset(2026, 6, 8, 0, 0, 0, TimeSpan.Zero) },
    ];

    // Schedules kept by earlier builds were written by the serialiser from the record's fields.
    [Fact]
    public void The_schedule_is_written_and_read_as_the_serialiser_of_the_record_fields_does()
    {
        var scheduled = Schedule();

        var written = NotificationScheduleJson.Write(scheduled);

        // Comparing text makes field order and escaping count as well.
        Assert.Equal(JsonSerializer.Serialize(scheduled, ByFields), written);
        var read = NotificationScheduleJson.Read(JsonSerializer.Serialize(scheduled, ByFields));
        Assert.Equal(JsonSerializer.Serialize(scheduled, ByFields), JsonSerializer.Serialize(read, ByFields));
        Assert.Empty(NotificationScheduleJson.Read("[]"));
    }

    /// <summary>
    /// Includes valid JSON of the wrong shape, such as a number as Id or the interval as a word.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("[{\"Id\":3}]")]
    [InlineData("[{\"FireDate\":\"tomorrow\"}]")]
    [InlineData("[{\"RepeatInterval\":\"Week\"}]")]
    [InlineData("[{\"UserInfo\":{\"data\":1}}]")]
    public void A_text_that_is_not_a_schedule_is_refused_as_json(string text) =>
        Assert.ThrowsAny<JsonException>(() => NotificationScheduleJson.Read(text));
}
