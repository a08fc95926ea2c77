/*
 * Copies a server's SQLite file into this PostgreSQL store. ImportSqlite checks the file and that
 * the target tables are empty, streams each table through Copy, and unpacks the replay salts with
 * CopySeenSalts. It then moves the id sequences past the copied rows and brings the token key
 * along. Everything written goes over one target connection with an open transaction, so nothing
 * counts until the final commit.
 */
using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Varnisto.Server.Hosting;

namespace Varnisto.Server.Storage.Postgres;

// Moving a running game to a shared database: every table of a server.db, copied in one transaction, so a failed
// import leaves the target as empty as it was.
public sealed partial class PostgresServerStore
{
    /// <summary>
    /// The tables that must be empty before an import. server_settings isn't among them, so a
    /// target that already has a token key is still accepted.
    /// </summary>
    private static readonly string[] _importedTables = ["accounts", "profiles", "guilds", "guild_members", "level_results", "chat_lines", "seen_salts"];

    /// <summary>Copies the SQLite database at <paramref name="path"/> into this empty one; says what it copies as it goes.</summary>
    public IReadOnlyList<(string What, long Count)> ImportSqlite(string path, Action<string> progress)
    {
        if (!File.Exists(path))
            throw new ServerOptionsException($"Cannot import '{path}': there is no such file.");
        // Read-only mode keeps the import from changing the source.
        using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly }.ToString());
        source.Open();
        // SQLite reports user_version 0 for a file that never set it, so 0 marks a database this
        // server didn't make.
        var version = Convert.ToInt32(SqliteScalar(source, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        if (version == 0)
            throw new ServerOptionsException($"Cannot import '{path}': it is not a Varnisto server database.");
        // Older files lack some columns and tables: chat_lines needs version 2, updated_at and
        // seen_salts 3, revision 4. Below that, constants stand in for the columns and the tables
        // count as 0 rows.
        var hasSalts = version >= 3;
        var hasRevision = version >= 4;

        using var target = _source.OpenConnection();
        using var transaction = target.BeginTransaction();
        foreach (var table in _importedTables)
        {
            using var count = new NpgsqlCommand($"SELECT count(*) FROM {table};", target, transaction);
            if ((long)count.ExecuteScalar()! > 0)
                throw new ServerOptionsException("The database already holds a game; import only into an empty one.");
        }
        // In each Copy call the SELECT list, the COPY column list and the type array match by
        // position, so a new column has to go into all three at the same place.
        var copied = new List<(string, long)>
        {
            ("accounts with their refresh-token digests and free-gold claims", Copy(source, target, "SELECT id, refresh_digest, created_at, free_gold_next FROM accounts;",
                "accounts (id, refresh_digest, created_at, free_gold_next)", [NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint], progress)),
            ("profiles", Copy(source, target,
                $"SELECT seq, account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, {(hasRevision ? "revision" : "1")} FROM profiles;",
                "profiles (seq, account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, revision)",
                [NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Integer, NpgsqlDbType.Integer,
                 NpgsqlDbType.Integer, NpgsqlDbType.Integer, NpgsqlDbType.Text, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint], progress)),
            ("guilds", Copy(source, target,
                $"SELECT id, name, description, country, leader_id, min_level, avatar, status, member_count, created_at, last_joined_at, {(hasSalts ? "updated_at" : "0")} FROM guilds;",
                "guilds (id, name, description, country, leader_id, min_level, avatar, status, member_count, created_at, last_joined_at, updated_at)",
                [NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Integer,
                 NpgsqlDbType.Integer, NpgsqlDbType.Integer, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint], progress)),
            ("guild members", Copy(source, target, "SELECT account_id, guild_id, joined_at, seq FROM guild_members;",
                "guild_members (account_id, guild_id, joined_at, seq)", [NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint], progress)),
            ("level results", Copy(source, target, "SELECT id, account_id, level_id, level_version, success <> 0, at FROM level_results;",
                "level_results (id, account_id, level_id, level_version, success, at)",
                [NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Integer, NpgsqlDbType.Boolean, NpgsqlDbType.Bigint], progress)),
            ("chat lines", version >= 2 ? Copy(source, target, "SELECT id, room_id, message_type, message_data, at FROM chat_lines;",
                "chat_lines (id, room_id, message_type, message_data, at)", [NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Text, NpgsqlDbType.Bigint], progress) : 0),
        };
        copied.Add(("seen salts still within the replay window", hasSalts ? CopySeenSalts(source, target, DateTimeOffset.UtcNow.ToUnixTimeSeconds()) : 0));
        // New rows continue after the copied ones.
        foreach (var (table, column) in new[] { ("profiles", "seq"), ("guild_members", "seq"), ("level_results", "id"), ("chat_lines", "id") })
        {
            // The false makes the sequence hand out exactly the given number next: after a highest
            // id of 41 the next row gets 42, and an empty table starts at 1.
            using var restart = new NpgsqlCommand($"SELECT setval(pg_get_serial_sequence('{table}', '{column}'), coalesce(max({column}), 0) + 1, false) FROM {table};", target, transaction);
            restart.ExecuteNonQuery();
        }
        // Tokens the game holds stay valid when the old server's key comes along.
        var keyFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Auth.ServerKey.FileName);
        // The key file is looked for in the database file's own folder; without one, the target's
        // key setting stays as it is.
        if (File.Exists(keyFile))
        {
            // A key the target already has is overwritten, so tokens signed with that one stop
            // matching.
            using var key = new NpgsqlCommand("INSERT INTO server_settings(name, value) VALUES ('token-key', @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value;", target, transaction);
            key.Parameters.Add(Text("value", File.ReadAllText(keyFile).Trim()));
            key.ExecuteNonQuery();
            copied.Add(("token key", 1));
        }
        transaction.Commit();
        return copied;
    }

    /// <summary>
    /// Streams one table by binary COPY and returns its row count. COPY takes no transaction
    /// argument; it joins the one open on the target connection. A NULL in a copied column makes
    /// the SQLite getter throw, which ends the import.
    /// </summary>
    private static long Copy(SqliteConnection source, NpgsqlConnection target, string select, string into, NpgsqlDbType[] types, Action<string> progress)
    {
        using var read = source.CreateCommand();
        read.CommandText = select;
        using var reader = read.ExecuteReader();
        using var writer = target.BeginBinaryImport($"COPY {into} FROM STDIN (FORMAT BINARY);");
        long rows = 0;
        while (reader.Read())
        {
            writer.StartRow();
            for (var i = 0; i < types.Length; i++)
            {
                // Binary COPY doesn't convert, so each value has to be written in its column's
                // exact type. Whatever isn't listed is read as a 64-bit integer, so a new kind of
                // column needs its own case.
                switch (types[i])
                {
                    case NpgsqlDbType.Text: writer.Write(reader.GetString(i), types[i]); break;
                    case NpgsqlDbType.Integer: writer.Write(reader.GetInt32(i), types[i]); break;
                    case NpgsqlDbType.Boolean: writer.Write(reader.GetBoolean(i), types[i]); break;
                    default: writer.Write(reader.GetInt64(i), types[i]); break;
                }
            }
            // The table name is the part of into before its first space: "profiles (seq, ..."
            // reports as "profiles". Tables under 100,000 rows report nothing.
            if (++rows % 100_000 == 0)
                progress($"  {into[..into.IndexOf(' ', StringComparison.Ordinal)]}: {rows:N0} rows so far");
        }
        // Disposing the writer without Complete cancels the COPY and drops its rows.
        writer.Complete();
        return rows;
    }

    // SQLite keeps a batch's salts in one row, 12 bytes each: the 64-bit key of the account and the salt, with one
    // moment for the batch. Here each is a row of its own under its account's id, found again from the accounts'
    // keys. The same salt may come back in a later batch once it expired: the newest sighting is the one that counts.
    private long CopySeenSalts(SqliteConnection source, NpgsqlConnection target, long now)
    {
        // Rows seen at or before this moment can no longer refuse a request and are left behind.
        var expired = _replay.ExpiredUpTo(now);
        // The packed salts hold only an account's key, so this maps each key back to its id.
        var accounts = new Dictionary<ulong, string>();
        using (var read = source.CreateCommand())
        {
            read.CommandText = "SELECT id FROM accounts;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
                accounts.TryAdd(SeenSalts.AccountKey(reader.GetString(0)), reader.GetString(0));
        }
        var salts = new Dictionary<(string Account, int Salt), long>();
        using (var read = source.CreateCommand())
        {
            read.CommandText = "SELECT newest_seen_at, salts FROM seen_salts WHERE newest_seen_at > $expired;";
            read.Parameters.AddWithValue("$expired", expired);
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                var seenAt = reader.GetInt64(0);
                var row = (byte[])reader.GetValue(1);
                // An entry is read only when all 12 bytes are there: a 30-byte row yields entries
                // at 0 and 12, and the last 6 bytes are ignored.
                for (var at = 0; at + 12 <= row.Length; at += 12)
                {
                    // A key with no matching account has no id to be stored under, so its salt is
                    // skipped.
                    if (!accounts.TryGetValue(BinaryPrimitives.ReadUInt64LittleEndian(row.AsSpan(at)), out var account))
                        continue;
                    // The key takes bytes 0 to 7 and the salt 8 to 11, both little-endian whatever
                    // the machine.
                    var key = (account, BinaryPrimitives.ReadInt32LittleEndian(row.AsSpan(at + 8)));
                    // An unseen pair defaults to 0, so its first sighting is stored. Sightings at
                    // 100 and 250 leave 250, in whichever order the rows come.
                    if (seenAt > salts.GetValueOrDefault(key))
                        salts[key] = seenAt;
                }
            }
        }
        // Writing starts only after all batches are merged, so each account and salt pair gives
        // one row. WriteRow derives the column types from the values: text, integer and bigint.
        using var writer = target.BeginBinaryImport("COPY seen_salts (account_id, salt, seen_at) FROM STDIN (FORMAT BINARY);");
        foreach (var ((account, salt), seenAt) in salts)
            writer.WriteRow(account, salt, seenAt);
        writer.Complete();
        return salts.Count;
    }

    private static object? SqliteScalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
