using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Varnisto.Engine.Storage;

// Reads come from a cache because the game asks for settings every frame;
// writes go straight to SQLite so a killed process keeps every acknowledged one.
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.db";

    /// <summary>
    /// These numbers are stored in the kind column, so changing them would make rows in existing
    /// files load as the wrong kind.
    /// </summary>
    private const long KindInt = 0;
    private const long KindText = 1;
    /// <summary>
    /// Only these two SQLite result codes lead to the file being moved aside; another error, such
    /// as a locked file, reaches the caller and leaves the file in place.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Complete once loaded, so a miss means the table has no such key and no query is needed.
    /// Ordinal comparison agrees with SQLite's default binary collation: "Volume" and "volume" are
    /// two keys in both.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private bool _disposed;

    public SqliteKeyValueStore(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);

        try
        {
            _connection = OpenAndLoad(FilePath, _cache);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            // Losing saved progress beats refusing to start; the old file stays around for support.
            _cache.Clear();
            // The failed OpenAndLoad has already disposed its connection, so the file is no longer
            // held open by it and can be moved.
            CorruptFileBackupPath = MoveAside(FilePath);
            // This attempt has no handler: if it fails as well, the constructor throws.
            _connection = OpenAndLoad(FilePath, _cache);
        }

        // On a conflict both kind and value are replaced, so SetInt over a stored string turns the
        // key into an int rather than leaving a mismatched pair.
        _upsert = Prepare(
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);

        _delete = Prepare("DELETE FROM kv WHERE key = $key;");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = Prepare("DELETE FROM kv;");

        // With synchronous=NORMAL a WAL commit is not fsynced; a checkpoint fsyncs the WAL,
        // copies it into store.db and fsyncs that, so after it everything survives a power cut.
        _checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
    }

    public string FilePath { get; }

    // Where an unreadable store.db was moved before starting empty; null when it opened fine.
    public string? CorruptFileBackupPath { get; }

    public bool RecoveredFromCorruption => CorruptFileBackupPath is not null;

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _cache.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfUnusable(key);
        return _cache.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _cache.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ThrowIfUnusable(key);
        ArgumentNullException.ThrowIfNull(value);
        // The file is written before the cache. If the command throws, the cache still holds the
        // old value, which is also what the file holds.
        Upsert(key, KindText, value);
        _cache[key] = StoredValue.Of(value);
    }

    public void SetInt(string key, int value)
    {
        ThrowIfUnusable(key);
        Upsert(key, KindInt, value);
        _cache[key] = StoredValue.Of(value);
    }

    public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> entries)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Checking all entries up front means a null key or value is reported before a transaction
        // is opened.
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
        }
        if (entries.IsEmpty)
        {
            return;
        }

        using (var transaction = _connection.BeginTransaction())
        {
            // Microsoft.Data.Sqlite refuses to run a command while its connection has an open
            // transaction that the command does not carry.
            _upsert.Transaction = transaction;
            try
            {
                foreach (var (key, value) in entries)
                {
                    Upsert(key, KindText, value);
                }
                // If an entry fails before this point, disposing the transaction rolls back the
                // ones already written.
                transaction.Commit();
            }
            finally
            {
                // Runs on success and on failure, because a command still carrying a finished
                // transaction would be refused at the next SetString or SetInt.
                _upsert.Transaction = null;
            }
        }

        // Only after the commit, so a failed write leaves the cache matching the file.
        foreach (var (key, value) in entries)
        {
            // For a duplicate key the last entry wins here, just as the last upsert won in the
            // table.
            _cache[key] = StoredValue.Of(value);
        }
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
        _cache.Remove(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _deleteAll.ExecuteNonQuery();
        _cache.Clear();
    }

    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var reader = _checkpoint.ExecuteReader();
        // First column is 1 when another connection kept the checkpoint from finishing.
        if (reader.Read() && reader.GetInt64(0) != 0)
        {
            throw new IOException($"{FilePath}: could not checkpoint, another connection is using the store");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Setting the flag first makes a second Dispose return early. The commands go before the
        // connection they belong to.
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private void Upsert(string key, long kind, object value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = kind;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
    }

    /// <summary>
    /// Opens the file, creates the table if needed and fills the given cache. On success the caller
    /// owns the open connection; on failure the cache may be partly filled, which is why the
    /// constructor clears it before retrying.
    /// </summary>
    private static SqliteConnection OpenAndLoad(string path, Dictionary<string, StoredValue> cache)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block moving it aside.
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            // The value column has no declared type, so ints and strings can share it, and kind
            // tells the loader which getter to use.
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;");

            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM kv;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                // Any kind other than KindInt is read as text.
                cache[key] = reader.GetInt64(1) == KindInt
                    ? StoredValue.Of(reader.GetInt32(2))
                    : StoredValue.Of(reader.GetString(2));
            }
            return connection;
        }
        catch
        {
            // Closes the file before rethrowing; otherwise the open handle could block the move to
            // the backup name.
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        // The store opens before any runtime exists, and the backup's name says when it was really set aside.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var backup = $"{path}.corrupt-{stamp}";
        File.Move(path, backup);
        // A leftover WAL belongs to the broken file; replayed onto a fresh one it would bring the damage back.
        if (File.Exists(path + "-wal"))
        {
            File.Move(path + "-wal", backup + "-wal");
        }
        File.Delete(path + "-shm");
        return backup;
    }
}
