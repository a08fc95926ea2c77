using Microsoft.Data.Sqlite;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Storage;

/// <summary>
/// The store in one SQLite file in WAL mode. Writes go through one connection, one transaction at a time; reads
/// take pooled connections and run beside them. A committed write is in the log before the call returns, so it
/// survives a kill of the process.
/// </summary>
public sealed partial class SqliteServerStore : IServerStore
{
    public const string FileName = "server.db";

    private const int MaxMembers = ProtocolLimits.GuildMaxMemberCount;

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly Lock _writeLock = new();

    public SqliteServerStore(string dataDir)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        Execute(_writer, null, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;");
        SqliteSchema.Migrate(_writer);
    }

    public void CreateAccount(string accountId, string refreshTokenDigest, long now) => Write((connection, transaction) =>
        Execute(connection, transaction, "INSERT INTO accounts(id, refresh_digest, created_at) VALUES ($id, $digest, $now);",
            ("$id", accountId), ("$digest", refreshTokenDigest), ("$now", now)));

    public string? FindRefreshTokenDigest(string accountId) => Read(connection =>
        Scalar(connection, "SELECT refresh_digest FROM accounts WHERE id = $id;", ("$id", accountId)) as string);

    public ProfileRecord? FindProfile(string accountId) => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT account_id, nickname, country, level, high_score, gold FROM profiles WHERE account_id = $id;", ("$id", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadProfile(reader) : null;
    });

    public ProfileRecord SaveProfile(string accountId, ProfileUpdate update, long now) => Write((connection, transaction) =>
    {
        // Every expression of the update reads the row as it was, so the "reached" moment compares old with new.
        using var command = Command(connection, transaction, """
            INSERT INTO profiles(account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at)
            VALUES ($id, coalesce($nickname, ''), coalesce($country, ''), coalesce($level, 1), coalesce($high, 0), coalesce($gold, 0),
                    coalesce($full, 0), coalesce($infinite, 0), coalesce($tracker, 'None'), $now, $now)
            ON CONFLICT(account_id) DO UPDATE SET
                nickname = coalesce($nickname, nickname),
                country = coalesce($country, country),
                reached_at = CASE WHEN coalesce($level, level) <> level OR coalesce($high, high_score) <> high_score THEN $now ELSE reached_at END,
                level = coalesce($level, level),
                high_score = coalesce($high, high_score),
                gold = coalesce($gold, gold),
                full_life = coalesce($full, full_life),
                infinite_life = coalesce($infinite, infinite_life),
                tracker = coalesce($tracker, tracker),
                synced_at = $now
            RETURNING account_id, nickname, country, level, high_score, gold;
            """,
            ("$id", accountId), ("$nickname", update.Nickname), ("$country", update.CountryCode), ("$level", update.Level),
            ("$high", update.HighScore), ("$gold", update.Gold), ("$full", update.FullLifeTimestamp),
            ("$infinite", update.InfiniteLifeTimestamp), ("$tracker", update.TrackerType), ("$now", now));
        using var reader = command.ExecuteReader();
        reader.Read();
        return ReadProfile(reader);
    });

    public FreeGoldClaim ClaimFreeGold(string accountId, long now, int intervalSeconds) => Write((connection, transaction) =>
    {
        var next = now + intervalSeconds;
        var granted = Execute(connection, transaction, "UPDATE accounts SET free_gold_next = $next WHERE id = $id AND free_gold_next <= $now;",
            ("$next", next), ("$id", accountId), ("$now", now)) == 1;
        if (granted)
            return new FreeGoldClaim(true, next);
        var stored = Scalar(connection, transaction, "SELECT free_gold_next FROM accounts WHERE id = $id;", ("$id", accountId));
        return new FreeGoldClaim(false, stored is long value ? value : now);
    });

    public void AddLevelResult(string accountId, int levelId, int levelVersion, bool success, long now) => Write((connection, transaction) =>
        Execute(connection, transaction, "INSERT INTO level_results(account_id, level_id, level_version, success, at) VALUES ($id, $level, $version, $success, $now);",
            ("$id", accountId), ("$level", levelId), ("$version", levelVersion), ("$success", success ? 1 : 0), ("$now", now)));

    public StoreCounts Counts() => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT (SELECT count(*) FROM accounts), (SELECT count(*) FROM profiles), (SELECT count(*) FROM guilds);");
        using var reader = command.ExecuteReader();
        reader.Read();
        return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    });

    private static ProfileRecord ReadProfile(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5));

    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        lock (_writeLock)
        {
            using var transaction = _writer.BeginTransaction();
            var result = work(_writer, transaction);
            transaction.Commit();
            return result;
        }
    }

    private T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return work(connection);
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters) =>
        Scalar(connection, null, sql, parameters);

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        _writer.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }
}
