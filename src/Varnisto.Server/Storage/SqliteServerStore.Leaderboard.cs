using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

// Ranking: level, then high score, then who reached that first; the row number breaks what is left.
public sealed partial class SqliteServerStore
{
    private const string RankOrder = "level DESC, high_score DESC, reached_at, seq";
    private const string ReverseRankOrder = "level, high_score, reached_at DESC, seq DESC";
    private const string AboveMe = "(level > $l OR (level = $l AND (high_score > $h OR (high_score = $h AND (reached_at < $r OR (reached_at = $r AND seq < $s))))))";
    private const string BelowMe = "(level < $l OR (level = $l AND (high_score < $h OR (high_score = $h AND (reached_at > $r OR (reached_at = $r AND seq > $s))))))";
    private const string RowColumns = "account_id, nickname, country, level, high_score";

    public IReadOnlyList<RankedPlayer> Leaderboard(string? countryCode, string accountId, int top, int neighbours) => Read(connection =>
    {
        var scope = countryCode is null ? "1 = 1" : "country = $c";
        var rows = new List<RankedPlayer>(top + neighbours * 2 + 1);
        using (var command = Command(connection, null, $"SELECT {RowColumns} FROM profiles WHERE {scope} ORDER BY {RankOrder} LIMIT $top;", ("$c", countryCode), ("$top", top)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                rows.Add(ReadRow(reader, rows.Count + 1));
        }
        if (rows.Exists(row => row.AccountId == accountId))
            return rows;

        long level, high, reached, seq;
        using (var command = Command(connection, null, $"SELECT level, high_score, reached_at, seq FROM profiles WHERE account_id = $a AND {scope};", ("$a", accountId), ("$c", countryCode)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
                return rows;
            (level, high, reached, seq) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
        }
        (string, object?)[] me = [("$c", countryCode), ("$l", level), ("$h", high), ("$r", reached), ("$s", seq), ("$n", neighbours)];
        var rank = 1 + Convert.ToInt32(Scalar(connection, $"SELECT count(*) FROM profiles WHERE {scope} AND {AboveMe};", me), System.Globalization.CultureInfo.InvariantCulture);

        var above = new List<RankedPlayer>(neighbours);
        using (var command = Command(connection, null, $"SELECT {RowColumns} FROM profiles WHERE {scope} AND {AboveMe} ORDER BY {ReverseRankOrder} LIMIT $n;", me))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                above.Add(ReadRow(reader, rank - above.Count - 1));
        }
        // The top rows are already shown: a neighbour among them would be a row twice.
        for (var i = above.Count - 1; i >= 0; i--)
        {
            if (above[i].Rank > top)
                rows.Add(above[i]);
        }
        using (var command = Command(connection, null, $"SELECT {RowColumns} FROM profiles WHERE account_id = $a;", ("$a", accountId)))
        using (var reader = command.ExecuteReader())
        {
            reader.Read();
            rows.Add(ReadRow(reader, rank));
        }
        using (var command = Command(connection, null, $"SELECT {RowColumns} FROM profiles WHERE {scope} AND {BelowMe} ORDER BY {RankOrder} LIMIT $n;", me))
        using (var reader = command.ExecuteReader())
        {
            var next = rank + 1;
            while (reader.Read())
                rows.Add(ReadRow(reader, next++));
        }
        return rows;
    });

    private static RankedPlayer ReadRow(SqliteDataReader reader, int rank) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), rank, reader.GetInt32(3), reader.GetInt32(4));
}
