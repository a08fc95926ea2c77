/*
 * Keeps each room's chat tail: AddChatLine inserts and trims in one transaction, and ChatHistory
 * reads the newest lines back. Both order lines by id, not by their time, so lines of the same
 * second keep their order.
 */
namespace Varnisto.Server.Storage.Postgres;

// A room keeps only its recent lines; the trim runs in the same transaction as the insert.
public sealed partial class PostgresServerStore
{
    public Task AddChatLine(string roomId, ChatLine line, long now, int keep) => Write(async (connection, transaction) =>
    {
        await Execute(connection, transaction, "INSERT INTO chat_lines(room_id, message_type, message_data, at) VALUES (@room, @type, @data, @now);",
            Text("room", roomId), Int("type", line.MessageType), Text("data", line.MessageData), Long("now", now));
        // The subquery finds the newest line to drop: with ids 1 to 5 and keep 3, OFFSET 3 lands
        // on 2, so 1 and 2 go. With no more than keep lines it yields NULL and nothing is deleted.
        return await Execute(connection, transaction, """
            DELETE FROM chat_lines WHERE room_id = @room AND id <= (
                SELECT id FROM chat_lines WHERE room_id = @room ORDER BY id DESC LIMIT 1 OFFSET @keep);
            """, Text("room", roomId), Int("keep", keep));
    });

    public IReadOnlyList<ChatLine> ChatHistory(string roomId, int count) => Read(connection =>
    {
        var lines = new List<ChatLine>(count);
        // The inner query picks the newest lines, the outer one turns them oldest first.
        using var command = Command(connection, null, """
            SELECT message_type, message_data FROM (
                SELECT id, message_type, message_data FROM chat_lines WHERE room_id = @room ORDER BY id DESC LIMIT @count) AS recent
            ORDER BY id;
            """, Text("room", roomId), Int("count", count));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            lines.Add(new ChatLine(reader.GetInt32(0), reader.GetString(1)));
        return lines;
    });
}
