using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Rankings;

namespace Varnisto.Server.Storage;

/// <summary>
/// The store in one SQLite file in WAL mode. Writes queue for one writer, which commits whatever has gathered in
/// one transaction, each write in its own savepoint so that one failing write does not take the others with it;
/// a write is answered only after its commit, so an acknowledged write survives a kill of the process. When the
/// transaction itself fails, every write of the batch fails with it and the writer goes on with the next batch.
/// Reads take pooled connections and run beside the writer.
/// </summary>
public sealed partial class SqliteServerStore : IServerStore
{
    public const string FileName = "server.db";

    private const int MaxMembers = ProtocolLimits.GuildMaxMemberCount;
    /// <summary>
    /// Caps how many jobs share one transaction, so the first job in a long queue does not wait for
    /// the whole queue before it is answered.
    /// </summary>
    private const int MaxBatch = 512;

    private readonly string _connectionString;
    private readonly ReplayRule _replay;
    private readonly SeenSalts _seenSalts;
    private readonly ILogger _logger;
    /// <summary>
    /// Used by the constructor first and by the writer loop afterwards; the loop starts only when
    /// the constructor has finished with it.
    /// </summary>
    private readonly SqliteConnection _writer;
    /// <summary>
    /// Unbounded, so TryWrite is refused only once the channel is completed. SingleReader is a
    /// promise that WriterLoop alone takes jobs out.
    /// </summary>
    private readonly Channel<WriteJob> _writes = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writerLoop;
    /// <summary>
    /// Keyed by the SQL text. A plain Dictionary is enough as long as commands with a transaction
    /// are built only inside jobs, which run on the writer's thread.
    /// </summary>
    private readonly Dictionary<string, SqliteCommand> _writerCommands = new(StringComparer.Ordinal);

    public SqliteServerStore(string dataDir, ReplayRule replay, ILogger? logger = null)
    {
        _replay = replay;
        _logger = logger ?? NullLogger.Instance;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        // Each write's savepoint journals the pages it changes. Unless temporary data stays in memory, that journal
        // is kept in 64 KiB blocks, and once the salts' record was written with the batches, freeing the block at each
        // release had the allocator hand its pages back to the system and fault them in again, a round per write.
        Execute(_writer, null, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA temp_store = MEMORY;");
        SqliteSchema.Migrate(_writer);
        _seenSalts = new SeenSalts(replay);
        LoadSeenSalts();
        _writerLoop = Task.Factory.StartNew(WriterLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// A constraint error in the insert undoes only this job and reaches the caller as a faulted
    /// task.
    /// </summary>
    public Task CreateAccount(string accountId, string refreshTokenDigest, long now) => Write((connection, transaction) =>
        Execute(connection, transaction, "INSERT INTO accounts(id, refresh_digest, created_at) VALUES ($id, $digest, $now);",
            ("$id", accountId), ("$digest", refreshTokenDigest), ("$now", now)));

    /// <summary>
    /// The cast gives null both when no row matches and when the column holds NULL, which arrives
    /// as DBNull.
    /// </summary>
    public string? FindRefreshTokenDigest(string accountId) => Read(connection =>
        Scalar(connection, "SELECT refresh_digest FROM accounts WHERE id = $id;", ("$id", accountId)) as string);

    public ProfileRecord? FindProfile(string accountId) => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT account_id, nickname, country, level, high_score, gold FROM profiles WHERE account_id = $id;", ("$id", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadProfile(reader) : null;
    });

    public Task<SavedProfile> SaveProfile(AccountSalt caller, ProfileUpdate update, long now) =>
        Write(caller, now, (connection, transaction) => WriteProfile(connection, transaction, caller.AccountId, update, now));

    public void ReadRanks(Action<RankEntry> each) => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT account_id, nickname, country, level, high_score, reached_at, seq, revision FROM profiles;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            each(ReadRank(reader));
        return true;
    });

    private SavedProfile WriteProfile(SqliteConnection connection, SqliteTransaction transaction, string accountId, ProfileUpdate update, long now)
    {
        // Every expression of the update reads the row as it was, so the "reached" moment compares old with new.
        var command = Command(connection, transaction, """
            INSERT INTO profiles(account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, revision)
            VALUES ($id, coalesce($nickname, ''), coalesce($country, ''), coalesce($level, 1), coalesce($high, 0), coalesce($gold, 0),
                    coalesce($full, 0), coalesce($infinite, 0), coalesce($tracker, 'None'), $now, $now, 1)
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
                synced_at = $now,
                revision = revision + 1
            RETURNING account_id, nickname, country, level, high_score, gold, reached_at, seq, revision;
            """,
            ("$id", accountId), ("$nickname", update.Nickname), ("$country", update.CountryCode), ("$level", update.Level),
            ("$high", update.HighScore), ("$gold", update.Gold), ("$full", update.FullLifeTimestamp),
            ("$infinite", update.InfiniteLifeTimestamp), ("$tracker", update.TrackerType), ("$now", now));
        using var reader = command.ExecuteReader();
        reader.Read();
        return new SavedProfile(ReadProfile(reader), new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2),
            reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8)));
    }

    public Task<FreeGoldClaim> ClaimFreeGold(AccountSalt caller, long now, int intervalSeconds) => Write(caller, now, (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        var next = now + intervalSeconds;
        var granted = Execute(connection, transaction, "UPDATE accounts SET free_gold_next = $next WHERE id = $id AND free_gold_next <= $now;",
            ("$next", next), ("$id", accountId), ("$now", now)) == 1;
        if (granted)
            return new FreeGoldClaim(true, next);
        var stored = Scalar(connection, transaction, "SELECT free_gold_next FROM accounts WHERE id = $id;", ("$id", accountId));
        return new FreeGoldClaim(false, stored is long value ? value : now);
    });

    public Task AddLevelResult(AccountSalt caller, int levelId, int levelVersion, bool success, long now) => Write(caller, now, (connection, transaction) =>
        Execute(connection, transaction, "INSERT INTO level_results(account_id, level_id, level_version, success, at) VALUES ($id, $level, $version, $success, $now);",
            ("$id", caller.AccountId), ("$level", levelId), ("$version", levelVersion), ("$success", success ? 1 : 0), ("$now", now)));

    /// <summary>
    /// One statement takes the three totals, so they come from the same state of the database even
    /// while the writer commits.
    /// </summary>
    public StoreCounts Counts() => Read(connection =>
    {
        using var command = Command(connection, null, "SELECT (SELECT count(*) FROM accounts), (SELECT count(*) FROM profiles), (SELECT count(*) FROM guilds);");
        using var reader = command.ExecuteReader();
        reader.Read();
        return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    });

    private static RankEntry ReadRank(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7));

    /// <summary>
    /// Reads by position: a query that feeds this must select account_id, nickname, country, level,
    /// high_score and gold in that order, and none may be NULL.
    /// </summary>
    private static ProfileRecord ReadProfile(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5));

    /// <summary>Runs before each of a batch's own statements (savepoint, rollback, release): where a test makes one fail.</summary>
    internal Action<string>? BeforeControl { get; set; }

    private Task<T> Write<T>(Func<SqliteConnection, SqliteTransaction, T> work) => Enqueue(new WriteJobOf<T>(work));

    private Task<T> Enqueue<T>(WriteJobOf<T> job)
    {
        if (!_writes.Writer.TryWrite(job))
            job.Fail(new ObjectDisposedException(nameof(SqliteServerStore)));
        return job.Task;
    }

    private void WriterLoop()
    {
        var batch = new List<WriteJob>(MaxBatch);
        var done = new List<WriteJob>(MaxBatch);
        var reader = _writes.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            done.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var job))
                batch.Add(job);
            try
            {
                RunBatch(batch, done);
            }
            catch (Exception error)
            {
                // The writer must outlive any one failure, or every later write would wait for ever; a job the batch
                // already answered keeps its answer.
                _logger.LogError(error, "Storage: a batch of {Count} writes failed as a whole and was not kept", batch.Count);
                ForgetBatchSalts();
                var failure = new StoreUnavailableException(error);
                foreach (var job in batch)
                    job.Fail(failure);
                continue;
            }
            _batchSalts.Clear();
            foreach (var job in done)
                job.Complete();
        }
    }

    private void RunBatch(List<WriteJob> batch, List<WriteJob> done)
    {
        using var transaction = _writer.BeginTransaction();
        foreach (var job in batch)
        {
            if (!NoteSalt(job))
                continue;
            Control(transaction, "SAVEPOINT job;");
            try
            {
                job.Run(_writer, transaction);
            }
            catch (Exception error)
            {
                ForgetSalt(job);
                Control(transaction, "ROLLBACK TO job;");
                Control(transaction, "RELEASE job;");
                job.Fail(error);
                continue;
            }
            Control(transaction, "RELEASE job;");
            done.Add(job);
        }
        RecordBatchSalts(transaction, done);
        transaction.Commit();
    }

    // The batch's own statements; a failure of one of them fails the whole batch.
    private void Control(SqliteTransaction transaction, string sql)
    {
        BeforeControl?.Invoke(sql);
        Execute(_writer, transaction, sql);
    }

    /// <summary>
    /// The connection goes back to the pool when work returns, so work must hand back finished
    /// values, not an open reader or a lazy query.
    /// </summary>
    private T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return work(connection);
    }

    // Inside the writer's transaction a statement stays prepared for the writer's life, so such a command is the
    // store's, not the caller's; any other command is the caller's to dispose.
    private SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        SqliteCommand command;
        if (transaction is null)
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        else if (!_writerCommands.TryGetValue(sql, out command!))
        {
            // Each distinct SQL text stays cached until Dispose, so texts should be fixed and
            // values passed as parameters; SQL with values built into it would grow the cache
            // without end.
            command = _writer.CreateCommand();
            command.CommandText = sql;
            _writerCommands.Add(sql, command);
        }
        // A cached command still holds the transaction and parameters of its last run, so both are
        // replaced on every use.
        command.Transaction = transaction;
        command.Parameters.Clear();
        // Null goes in as DBNull, which SQL sees as NULL; the coalesce calls of the profile update
        // depend on that.
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, which ClaimFreeGold uses to tell a granted claim from a
    /// refused one.
    /// </summary>
    private int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            if (transaction is null)
                command.Dispose();
        }
    }

    private object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters) =>
        Scalar(connection, null, sql, parameters);

    /// <summary>
    /// Gives null when there is no row and DBNull when the value is NULL, so callers test for the
    /// type they expect.
    /// </summary>
    private object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            return command.ExecuteScalar();
        }
        finally
        {
            if (transaction is null)
                command.Dispose();
        }
    }

    /// <summary>
    /// Closing the queue lets the loop drain and end. Only after that wait may the commands and the
    /// connection go, because the last batch still uses them.
    /// </summary>
    public void Dispose()
    {
        _writes.Writer.TryComplete();
        _writerLoop.Wait();
        foreach (var command in _writerCommands.Values)
            command.Dispose();
        _writer.Dispose();
        // Disposed read connections stay open in the pool; clearing it closes the idle ones, so
        // they no longer hold the database file.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }
}
