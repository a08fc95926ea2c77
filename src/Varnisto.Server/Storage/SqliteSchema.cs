/*
 * Creates or upgrades the SQLite tables by running, in order, the SQL steps a database has not had
 * yet. The database itself remembers how many it has had in its user_version, which Migrate reads
 * once and then raises with each step. Migrate has to finish before other code uses the tables,
 * since later steps add columns that queries name.
 */
using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

/// <summary>The database's schema as numbered steps; a database is brought up to the last step at start.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// A step's index is the version it upgrades from, so new steps go at the end only. Reordering
    /// or removing one would shift the numbers, and editing one has no effect on databases already
    /// past it. A NOT NULL column added to an existing table needs a default, which the rows
    /// already there take on.
    /// </summary>
    private static readonly string[] _steps =
    [
        """
        CREATE TABLE accounts (
            id TEXT PRIMARY KEY,
            refresh_digest TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            free_gold_next INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE profiles (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL UNIQUE REFERENCES accounts(id),
            nickname TEXT NOT NULL,
            country TEXT NOT NULL,
            level INTEGER NOT NULL,
            high_score INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            full_life INTEGER NOT NULL,
            infinite_life INTEGER NOT NULL,
            tracker TEXT NOT NULL,
            reached_at INTEGER NOT NULL,
            synced_at INTEGER NOT NULL
        );
        CREATE INDEX profiles_rank ON profiles(level DESC, high_score DESC, reached_at, seq);
        CREATE INDEX profiles_country_rank ON profiles(country, level DESC, high_score DESC, reached_at, seq);
        CREATE TABLE guilds (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            country TEXT NOT NULL,
            leader_id TEXT NOT NULL,
            min_level INTEGER NOT NULL,
            avatar INTEGER NOT NULL,
            status INTEGER NOT NULL,
            member_count INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            last_joined_at INTEGER NOT NULL
        );
        CREATE INDEX guilds_offer ON guilds(country, status, member_count DESC, last_joined_at DESC);
        CREATE TABLE guild_members (
            account_id TEXT PRIMARY KEY REFERENCES accounts(id),
            guild_id TEXT NOT NULL REFERENCES guilds(id),
            joined_at INTEGER NOT NULL,
            seq INTEGER NOT NULL
        );
        CREATE INDEX guild_members_guild ON guild_members(guild_id, joined_at, seq);
        CREATE TABLE level_results (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL,
            level_id INTEGER NOT NULL,
            level_version INTEGER NOT NULL,
            success INTEGER NOT NULL,
            at INTEGER NOT NULL
        );
        """,
        """
        CREATE TABLE chat_lines (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            room_id TEXT NOT NULL,
            message_type INTEGER NOT NULL,
            message_data TEXT NOT NULL,
            at INTEGER NOT NULL
        );
        CREATE INDEX chat_lines_room ON chat_lines(room_id, id);
        """,
        // The seen salts, one row per batch of writes in the order the batches came: written in the batch's own
        // transaction, swept from the oldest end, and read back whole at start into the index the checks use. A row
        // holds 12 bytes per salt, the account's key and the salt, and when the newest of them was seen.
        """
        CREATE TABLE seen_salts (
            id INTEGER PRIMARY KEY,
            newest_seen_at INTEGER NOT NULL,
            salts BLOB NOT NULL
        );
        ALTER TABLE guilds ADD COLUMN updated_at INTEGER NOT NULL DEFAULT 0;
        """,
        """
        ALTER TABLE profiles ADD COLUMN revision INTEGER NOT NULL DEFAULT 0;
        """,
    ];

    public static void Migrate(SqliteConnection connection)
    {
        // A new database reports 0 and so runs every step. SQLite hands the number back as a long,
        // hence the conversion.
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        // A database at version 2 runs _steps[2] and _steps[3] and ends at 4. One at or above the
        // step count runs nothing.
        for (var step = version; step < _steps.Length; step++)
        {
            // One transaction per step: if a later step fails, the earlier ones stay and the next
            // start resumes at the failed one.
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = _steps[step] + $"\nPRAGMA user_version = {step + 1};";
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
