using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

// A write's salt is checked against the index before the write runs, and the salts of a batch's writes that stood go
// into the record as one row of the batch's own transaction, so a salt is durable exactly when its write is: one
// insert per batch, however many writes it holds. The record is only appended to and swept from its oldest end; the
// index is read back from it at start. Per salt the row keeps only the account's key and the salt, with one moment
// for the whole batch.
public sealed partial class SqliteServerStore
{
    private const int SaltBytes = 12;

    private static readonly TimeSpan _indexSweepEvery = TimeSpan.FromMinutes(1);

    private readonly List<AccountSalt> _batchSalts = new(MaxBatch);
    private long _indexSweptAt;

    private Task<T> Write<T>(AccountSalt caller, long now, Func<SqliteConnection, SqliteTransaction, T> work) =>
        Enqueue(new WriteJobOf<T>(work, caller, now));

    private void LoadSeenSalts()
    {
        using var command = Command(_writer, null, "SELECT newest_seen_at, salts FROM seen_salts ORDER BY id;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var seenAt = reader.GetInt64(0);
            var salts = (byte[])reader.GetValue(1);
            for (var at = 0; at + SaltBytes <= salts.Length; at += SaltBytes)
                _seenSalts.TryAdd(BinaryPrimitives.ReadUInt64LittleEndian(salts.AsSpan(at)), BinaryPrimitives.ReadInt32LittleEndian(salts.AsSpan(at + 8)), seenAt);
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

    // One statement a batch: the salts' row, and the sweep of up to two of the oldest rows, more than come in, so
    // expired rows cannot pile up. Each salt counts from the batch's newest moment, a second or so late at most.
    private void RecordBatchSalts(SqliteTransaction transaction, List<WriteJob> done)
    {
        if (_batchSalts.Count == 0)
            return;
        var now = 0L;
        var salts = new byte[_batchSalts.Count * SaltBytes];
        var at = 0;
        foreach (var job in done)
        {
            if (job.Salt is not { } salt)
                continue;
            now = Math.Max(now, job.Now);
            BinaryPrimitives.WriteUInt64LittleEndian(salts.AsSpan(at), SeenSalts.AccountKey(salt.AccountId));
            BinaryPrimitives.WriteInt32LittleEndian(salts.AsSpan(at + 8), salt.Salt);
            at += SaltBytes;
        }
        Execute(_writer, transaction, """
            INSERT INTO seen_salts(newest_seen_at, salts) VALUES ($now, $salts);
            DELETE FROM seen_salts WHERE id IN (SELECT id FROM seen_salts ORDER BY id LIMIT 2) AND newest_seen_at <= $expired;
            """, ("$now", now), ("$salts", salts), ("$expired", _replay.ExpiredUpTo(now)));
        if (now - _indexSweptAt >= (long)_indexSweepEvery.TotalSeconds)
        {
            _seenSalts.Sweep(now);
            _indexSweptAt = now;
        }
    }
}
