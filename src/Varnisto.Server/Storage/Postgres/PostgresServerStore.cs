/*
 * Keeps accounts, profiles, free-gold claims, level results and agreed settings in PostgreSQL
 * through one pooled data source, whose schema is migrated before the constructor returns. A write
 * made for a caller passes two layers: the outer Write notes the caller's salt, runs the work and
 * now and then sweeps old salts, and the inner Write runs all of that as one delegate in a
 * transaction and commits it. The inner layer may run its delegate again, so a delegate should
 * change nothing that matters outside its transaction. Lookups go through Read, which opens no
 * transaction, while ReadRanks streams rows over a connection of its own.
 */
using Npgsql;
using NpgsqlTypes;
using Varnisto.Server.Rankings;

namespace Varnisto.Server.Storage.Postgres;

/// <summary>
/// The store on a PostgreSQL server, shared by every instance. Each write is one transaction, answered only after
/// its commit; guild moves lock the rows they change, in a fixed order, and a transaction the server aborts for a
/// conflict or a deadlock is run again. Every value goes in as a parameter.
/// </summary>
public sealed partial class PostgresServerStore : IServerStore
{
    /// <summary>
    /// Counts every run, the first included: a conflict or deadlock in runs 1 to 4 starts another,
    /// and in the fifth the exception goes to the caller. A dead connection is retried after the
    /// first run only.
    /// </summary>
    private const int MaxAttempts = 5;
    private static readonly TimeSpan _sweepEvery = TimeSpan.FromMinutes(1);

    private readonly NpgsqlDataSource _source;
    private readonly ReplayRule _replay;
    /// <summary>
    /// Unix seconds of this instance's last sweep, held in memory only. It starts at 0, so the
    /// first salted write sweeps. Concurrent writes share it, hence the Interlocked calls.
    /// </summary>
    private long _sweptAt;

    public PostgresServerStore(string connectionString, ReplayRule replay)
    {
        _replay = replay;
        _source = NpgsqlDataSource.Create(connectionString);
        try
        {
            // When this throws, the caller never receives an object it could dispose, so the catch
            // below has to release the pool itself.
            PostgresSchema.Migrate(_source);
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Takes the Write that has no caller, so no salt is noted or checked for this call.
    /// </summary>
    public Task CreateAccount(string accountId, string refreshTokenDigest, long now) => Write(async (connection, transaction) =>
        await Execute(connection, transaction, "INSERT INTO accounts(id, refresh_digest, created_at) VALUES (@id, @digest, @now);",
            Text("id", accountId), Text("digest", refreshTokenDigest), Long("now", now)));

    public string? FindRefreshTokenDigest(string accountId) => Read(connection =>
    {
        // ExecuteScalar gives null when no row matches, so an unknown account yields null rather
        // than an exception.
        using var command = Command(connection, null, "SELECT refresh_digest FROM accounts WHERE id = @id;", Text("id", accountId));
        return command.ExecuteScalar() as string;
    });

    public ProfileRecord? FindProfile(string accountId) => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT account_id, nickname, country, level, high_score, gold FROM profiles WHERE account_id = @id;", Text("id", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ProfileRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5)) : null;
    });

    public Task<SavedProfile> SaveProfile(AccountSalt caller, ProfileUpdate update, long now) => Write(caller, now, async (connection, transaction) =>
    {
        // A null in the update arrives as SQL NULL, and coalesce then falls back to the stored
        // value, or to the default on a first insert. Take a stored level 7 and high score 900: an
        // update with no level and score 900 leaves reached_at alone, while 950, or even 850,
        // moves it to now, because the test is "differs", not "is higher". The revision starts at
        // 1 and grows by one on every update, changed values or not.
        var accountId = caller.AccountId;
        // Every expression of the update reads the row as it was, so the "reached" moment compares old with new.
        await using var command = Command(connection, transaction, """
            INSERT INTO profiles(account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, revision)
            VALUES (@id, coalesce(@nickname, ''), coalesce(@country, ''), coalesce(@level, 1), coalesce(@high, 0), coalesce(@gold, 0),
                    coalesce(@full, 0), coalesce(@infinite, 0), coalesce(@tracker, 'None'), @now, @now, 1)
            ON CONFLICT(account_id) DO UPDATE SET
                nickname = coalesce(@nickname, profiles.nickname),
                country = coalesce(@country, profiles.country),
                reached_at = CASE WHEN coalesce(@level, profiles.level) <> profiles.level OR coalesce(@high, profiles.high_score) <> profiles.high_score
                                  THEN @now ELSE profiles.reached_at END,
                level = coalesce(@level, profiles.level),
                high_score = coalesce(@high, profiles.high_score),
                gold = coalesce(@gold, profiles.gold),
                full_life = coalesce(@full, profiles.full_life),
                infinite_life = coalesce(@infinite, profiles.infinite_life),
                tracker = coalesce(@tracker, profiles.tracker),
                synced_at = @now,
                revision = profiles.revision + 1
            RETURNING account_id, nickname, country, level, high_score, gold, reached_at, seq, revision;
            """,
            Text("id", accountId), Text("nickname", update.Nickname), Text("country", update.CountryCode), Int("level", update.Level),
            Int("high", update.HighScore), Int("gold", update.Gold), Int("full", update.FullLifeTimestamp),
            Int("infinite", update.InfiniteLifeTimestamp), Text("tracker", update.TrackerType), Long("now", now));
        // The upsert's update has no WHERE, so one row comes back whether it inserted or updated,
        // and the result of ReadAsync needs no check. The row holds the values after the write;
        // columns 0 to 5 fill the profile and 6 to 8 complete its rank entry.
        await using var reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        var profile = new ProfileRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5));
        return new SavedProfile(profile, new RankEntry(profile.AccountId, profile.Nickname, profile.CountryCode, profile.Level, profile.HighScore,
            reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8)));
    });

    public void ReadRanks(Action<RankEntry> each)
    {
        // Bypasses Read and its retry, since a second run would hand the callback the same rows
        // again; a failure midway reaches the caller after some rows were already delivered. The
        // rows come in no promised order, and the connection stays taken until the callback has
        // returned from the last one.
        using var connection = _source.OpenConnection();
        using var command = Command(connection, null, "SELECT account_id, nickname, country, level, high_score, reached_at, seq, revision FROM profiles;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            each(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4),
                reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7)));
        }
    }

    public Task<FreeGoldClaim> ClaimFreeGold(AccountSalt caller, long now, int intervalSeconds) => Write(caller, now, async (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        var next = now + intervalSeconds;
        // Check and change are one statement, so of two claims racing for the same account only
        // one can find the moment due. With an interval of 600, a claim at 1000 stores 1600; a
        // claim at 1599 changes no row and is refused, and one at 1600 is granted and stores 2200.
        var granted = await Execute(connection, transaction, "UPDATE accounts SET free_gold_next = @next WHERE id = @id AND free_gold_next <= @now;",
            Long("next", next), Text("id", accountId), Long("now", now)) == 1;
        if (granted)
            return new FreeGoldClaim(true, next);
        // A refusal reports the stored moment, so the caller learns when to come back. If no row
        // is found, now stands in for it.
        await using var command = Command(connection, transaction, "SELECT free_gold_next FROM accounts WHERE id = @id;", Text("id", accountId));
        return new FreeGoldClaim(false, await command.ExecuteScalarAsync() is long stored ? stored : now);
    });

    /// <summary>
    /// A plain insert that would add a second row for a repeated request; the salt check in Write
    /// is what stops that within the window.
    /// </summary>
    public Task AddLevelResult(AccountSalt caller, int levelId, int levelVersion, bool success, long now) => Write(caller, now, async (connection, transaction) =>
        await Execute(connection, transaction, "INSERT INTO level_results(account_id, level_id, level_version, success, at) VALUES (@id, @level, @version, @success, @now);",
            Text("id", caller.AccountId), Int("level", levelId), Int("version", levelVersion), new NpgsqlParameter("success", NpgsqlDbType.Boolean) { Value = success }, Long("now", now)));

    public StoreCounts Counts() => Read(connection =>
    {
        // One statement, so the three counts belong to the same moment. A SELECT without FROM
        // yields exactly one row, which is why the result of Read is ignored.
        using var command = Command(connection, null, "SELECT (SELECT count(*) FROM accounts), (SELECT count(*) FROM profiles), (SELECT count(*) FROM guilds);");
        using var reader = command.ExecuteReader();
        reader.Read();
        return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    });

    /// <summary>The value every instance of this database uses for <paramref name="name"/>: the first one recorded, else <paramref name="proposed"/>.</summary>
    public string AgreeOn(string name, string proposed) => Write(async (connection, transaction) =>
    {
        // When two instances start together, the second insert waits for the first to commit and
        // then does nothing. If one proposes "a" and commits first, the other, proposing "b", also
        // gets "a" from the SELECT below. The calling thread is blocked until the write has
        // finished.
        await Execute(connection, transaction, "INSERT INTO server_settings(name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING;",
            Text("name", name), Text("value", proposed));
        await using var command = Command(connection, transaction, "SELECT value FROM server_settings WHERE name = @name;", Text("name", name));
        return (string)(await command.ExecuteScalarAsync())!;
    }).GetAwaiter().GetResult();

    // The salt goes in first: a salt seen within the window leaves the row as it is and returns nothing, and a
    // second instance inserting the same salt at once waits for the first's transaction and then sees it.
    private Task<T> Write<T>(AccountSalt caller, long now, Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work) => Write(async (connection, transaction) =>
    {
        // With a window of 3900 seconds and now at 10000, the expiry bound is 6100: a salt last
        // seen at 6100 is taken over and returns 1, while one seen at 6101 fails the WHERE and
        // returns no row.
        await using (var note = Command(connection, transaction, """
            INSERT INTO seen_salts(account_id, salt, seen_at) VALUES (@id, @salt, @now)
            ON CONFLICT (account_id, salt) DO UPDATE SET seen_at = excluded.seen_at WHERE seen_salts.seen_at <= @expired
            RETURNING 1;
            """, Text("id", caller.AccountId), Int("salt", caller.Salt), Long("now", now), Long("expired", _replay.ExpiredUpTo(now))))
        {
            // No row means a replay. The exception leaves before the work has run and is not one
            // the inner Write retries, so the transaction is disposed without a commit.
            if (await note.ExecuteScalarAsync().ConfigureAwait(false) is null)
                throw new SaltReplayedException(caller);
        }
        var result = await work(connection, transaction).ConfigureAwait(false);
        // At most about once a minute an instance adds the cleanup to a write. The time is stored
        // before the DELETE, so writes arriving meanwhile skip it. The DELETE uses the same bound
        // as the check above, so it removes only salts that would be accepted again anyway.
        if (now - Interlocked.Read(ref _sweptAt) >= (long)_sweepEvery.TotalSeconds)
        {
            Interlocked.Exchange(ref _sweptAt, now);
            await Execute(connection, transaction, "DELETE FROM seen_salts WHERE seen_at <= @expired;", Long("expired", _replay.ExpiredUpTo(now))).ConfigureAwait(false);
        }
        return result;
    });

    // Run again: a transaction the server aborted for a conflict or a deadlock, and one that found its pooled
    // connection dead (the database restarted since), after emptying the pool. A failed commit is never run again,
    // since it may have committed.
    private async Task<T> Write<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            // Opened afresh on each pass and disposed when the pass ends, even by continue, so an
            // aborted transaction is rolled back before the next attempt begins. A failure to open
            // is outside the try and goes straight to the caller.
            await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            T result;
            try
            {
                // A rerun repeats the salt insert as well. The rollback removed the first one, so
                // the rerun does not mistake its own salt for a replay.
                result = await work(connection, transaction).ConfigureAwait(false);
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected && attempt < MaxAttempts)
            {
                continue;
            }
            catch (NpgsqlException) when (IsBroken(connection) && attempt == 1)
            {
                // Other idle connections probably died with this one, so without emptying the pool
                // the single retry could draw another dead one.
                _source.Clear();
                continue;
            }
            await transaction.CommitAsync().ConfigureAwait(false);
            return result;
        }
    }

    private T Read<T>(Func<NpgsqlConnection, T> work)
    {
        // Runs the work at most twice, the second time only after a dead connection; other errors
        // go to the caller at once. The work must finish with its reader before returning, because
        // the connection is disposed right after.
        for (var attempt = 1; ; attempt++)
        {
            using var connection = _source.OpenConnection();
            try
            {
                return work(connection);
            }
            catch (NpgsqlException) when (IsBroken(connection) && attempt == 1)
            {
                _source.Clear();
            }
        }
    }

    /// <summary>
    /// Closed has the value 0, which HasFlag would find in every state, so it is compared for
    /// equality while Broken is tested as a flag.
    /// </summary>
    private static bool IsBroken(NpgsqlConnection connection) => connection.FullState.HasFlag(System.Data.ConnectionState.Broken) || connection.FullState == System.Data.ConnectionState.Closed;

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params NpgsqlParameter[] parameters)
    {
        // The caller owns the command and disposes it. Reads pass a null transaction.
        var command = new NpgsqlCommand(sql, connection, transaction);
        command.Parameters.AddRange(parameters);
        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, which ClaimFreeGold relies on to tell a granted claim
    /// from a refused one.
    /// </summary>
    private static async Task<int> Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql, params NpgsqlParameter[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static NpgsqlParameter Text(string name, string? value) => new(name, NpgsqlDbType.Text) { Value = (object?)value ?? DBNull.Value };

    private static NpgsqlParameter Int(string name, int? value) => new(name, NpgsqlDbType.Integer) { Value = (object?)value ?? DBNull.Value };

    private static NpgsqlParameter Long(string name, long value) => new(name, NpgsqlDbType.Bigint) { Value = value };

    public void Dispose() => _source.Dispose();
}
