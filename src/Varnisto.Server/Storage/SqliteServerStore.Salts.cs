using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

// A write's salt is checked against the index before the write runs, and the salts of a batch's writes that stood go
// into the record as one row of the batch's own transaction, so a salt is durable exactly when its write is: one
// insert per batch, however many writes it holds. The record is only appended to and swept from its oldest end; the
// index is read back from it at start. A row holds one "account salt seen-at" line per salt (ids are letters and
// digits).
public sealed partial class SqliteServerStore
{
    private static readonly TimeSpan _indexSweepEvery = TimeSpan.FromMinutes(1);

    private readonly List<AccountSalt> _batchSalts = new(MaxBatch);
    private long _indexSweptAt;

    private Task<T> Write<T>(AccountSalt caller, long now, Func<SqliteConnection, SqliteTransaction, T> work) =>
        Enqueue(new WriteJobOf<T>(work, caller, now));

    private void LoadSeenSalts()
    {
        using var command = Command(_writer, null, "SELECT salts FROM seen_salts ORDER BY id;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            foreach (var line in reader.GetString(0).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var fields = line.Split(' ');
                var salt = new AccountSalt(fields[0], int.Parse(fields[1], CultureInfo.InvariantCulture));
                _seenSalts.TryAdd(salt, long.Parse(fields[2], CultureInfo.InvariantCulture));
            }
        }
    }

    // False when the job's salt was seen: the job is then answered as a replay and not run.
    private bool NoteSalt(WriteJob job)
    {
        if (job.Salt is not { } salt)
            return true;
        if (!_seenSalts.TryAdd(salt, job.Now))
        {
            job.Fail(new SaltReplayedException(salt));
            return false;
        }
        _batchSalts.Add(salt);
        return true;
    }

    private void ForgetSalt(WriteJob job)
    {
        if (job.Salt is not { } salt)
            return;
        _seenSalts.Forget(salt);
        _batchSalts.Remove(salt);
    }

    private void ForgetBatchSalts()
    {
        foreach (var salt in _batchSalts)
            _seenSalts.Forget(salt);
        _batchSalts.Clear();
    }

    // One statement a batch: the salts' row and the sweep of up to two of the oldest rows, more than come in, so
    // expired rows cannot pile up.
    private void RecordBatchSalts(SqliteTransaction transaction, List<WriteJob> done)
    {
        if (_batchSalts.Count == 0)
            return;
        var now = 0L;
        var lines = new StringBuilder(_batchSalts.Count * 48);
        foreach (var job in done)
        {
            if (job.Salt is not { } salt)
                continue;
            now = Math.Max(now, job.Now);
            lines.Append(salt.AccountId).Append(' ').Append(salt.Salt).Append(' ').Append(job.Now).Append('\n');
        }
        Execute(_writer, transaction, """
            INSERT INTO seen_salts(newest_seen_at, salts) VALUES ($now, $salts);
            DELETE FROM seen_salts WHERE id IN (SELECT id FROM seen_salts ORDER BY id LIMIT 2) AND newest_seen_at <= $expired;
            """, ("$now", now), ("$salts", lines.ToString()), ("$expired", _replay.ExpiredUpTo(now)));
        if (now - _indexSweptAt >= (long)_indexSweepEvery.TotalSeconds)
        {
            _seenSalts.Sweep(now);
            _indexSweptAt = now;
        }
    }
}
