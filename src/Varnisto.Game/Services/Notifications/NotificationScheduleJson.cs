/*
 * Turns the list of scheduled notifications into JSON text and back, so
 * StoredLocalNotificationService can keep it as one string in its key-value store. Write and Read
 * mirror each other through the same property names, taken with nameof, so renaming a field of
 * LocalNotification also changes the stored format. Read tolerates absent properties but reports
 * every wrongly typed one as a JsonException, the only exception its caller handles. No state is
 * kept between calls.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Varnisto.Game.Services.Notifications;

/// <summary>
/// The stored schedule as JSON, one object per notification with its fields by name. Written and read by hand:
/// the serialiser's first use in a run compiled some 20 ms of its generic code in the middle of a level.
/// </summary>
internal static class NotificationScheduleJson
{
    public static string Write(List<LocalNotification> scheduled)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds back output until flushed, so it must be disposed before the buffer is
        // read below; otherwise the text could be cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var n in scheduled)
            {
                json.WriteStartObject();
                json.WriteString(nameof(n.Id), n.Id);
                json.WriteString(nameof(n.Title), n.Title);
                json.WriteString(nameof(n.Body), n.Body);
                json.WriteString(nameof(n.TickerText), n.TickerText);
                json.WriteBoolean(nameof(n.HasAction), n.HasAction);
                json.WriteString(nameof(n.ActionButtonText), n.ActionButtonText);
                json.WriteString(nameof(n.Sound), n.Sound);
                json.WriteString(nameof(n.FireDate), n.FireDate);
                // Stored as the enum's number, so renumbering NotificationRepeatIntervals would
                // change the meaning of schedules already saved.
                json.WriteNumber(nameof(n.RepeatInterval), (int)n.RepeatInterval);
                json.WriteStartObject(nameof(n.UserInfo));
                foreach (var (key, value) in n.UserInfo)
                    json.WriteString(key, value);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <exception cref="JsonException">The text is not a schedule.</exception>
    public static List<LocalNotification> Read(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
            throw new JsonException("The schedule is not a list.");
        // Entries keep their stored order, and one unreadable entry fails the whole list rather
        // than being skipped.
        var scheduled = new List<LocalNotification>(root.GetArrayLength());
        try
        {
            foreach (var item in root.EnumerateArray())
                scheduled.Add(ReadOne(item));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // The element getters throw these two for a wrong kind or an unparsable value, such as
            // a number as Title or "soon" as FireDate.
            throw new JsonException("A scheduled notification is not readable.", e);
        }
        return scheduled;
    }

    private static LocalNotification ReadOne(JsonElement item)
    {
        var n = new LocalNotification
        {
            Id = Text(item, nameof(LocalNotification.Id)),
            Title = Text(item, nameof(LocalNotification.Title)),
            Body = Text(item, nameof(LocalNotification.Body)),
            TickerText = Text(item, nameof(LocalNotification.TickerText)),
            HasAction = item.TryGetProperty(nameof(LocalNotification.HasAction), out var action) && action.GetBoolean(),
            ActionButtonText = Text(item, nameof(LocalNotification.ActionButtonText)),
            Sound = Text(item, nameof(LocalNotification.Sound)),
        };
        // An absent date or interval keeps the field's default, whereas an explicit null makes the
        // getter throw.
        if (item.TryGetProperty(nameof(n.FireDate), out var fireDate))
            n.FireDate = fireDate.GetDateTimeOffset();
        if (item.TryGetProperty(nameof(n.RepeatInterval), out var repeat))
            n.RepeatInterval = (NotificationRepeatIntervals)repeat.GetInt32();
        if (item.TryGetProperty(nameof(n.UserInfo), out var info) && info.ValueKind != JsonValueKind.Null)
        {
            // The indexer lets the last of duplicate keys win, where Add would throw.
            foreach (var entry in info.EnumerateObject())
                n.UserInfo[entry.Name] = entry.Value.GetString() ?? "";
        }
        return n;
    }

    /// <summary>
    /// An absent property and a JSON null both become "", keeping the string fields non-null; any
    /// other non-string value throws InvalidOperationException.
    /// </summary>
    private static string Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) ? value.GetString() ?? "" : "";
}
