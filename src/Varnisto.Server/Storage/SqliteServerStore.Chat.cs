/*
 * Stores chat lines per room and reads back the latest ones, relying on the growing row id for
 * order rather than on the time column.
 */
namespace Varnisto.Server.Storage;

// A room keeps only its recent lines; the trim runs in the same step as the insert.
public sealed partial class SqliteServerStore
{
    public Task AddChatLine(string roomId, ChatLine line, long now, int keep) => Write((connection, transaction) =>
    {
        Execute(connection, transaction, "INSERT INTO chat_lines(room_id, message_type, message_data, at) VALUES ($room, $type, $data, $now);",
            ("$room", roomId), ("$type", line.MessageType), ("$data", line.MessageData), ("$now", now));
        // The subquery finds the newest line that must go. With keep 3 and ids 1 to 5 it skips 5,
        // 4 and 3 and returns 2, so 1 and 2 are deleted. With three lines or fewer it yields NULL,
        // the comparison matches nothing and the room stays whole.
        Execute(connection, transaction, """
            DELETE FROM chat_lines WHERE room_id = $room AND id <= (
                SELECT id FROM chat_lines WHERE room_id = $room ORDER BY id DESC LIMIT 1 OFFSET $keep);
            """, ("$room", roomId), ("$keep", keep));
        return true;
    });

    public IReadOnlyList<ChatLine> ChatHistory(string roomId, int count) => Read(connection =>
    {
        // The inner query takes the newest lines and the outer one turns them back into
        // oldest-first order.
        var lines = new List<ChatLine>(count);
        using var command = Command(connection, null, """
            SELECT message_type, message_data FROM (
                SELECT id, message_type, message_data FROM chat_lines WHERE room_id = $room ORDER BY id DESC LIMIT $count)
            ORDER BY id;
            """, ("$room", roomId), ("$count", count));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            lines.Add(new ChatLine(reader.GetInt32(0), reader.GetString(1)));
        return lines;
    });
}
