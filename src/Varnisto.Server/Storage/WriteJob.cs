using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

/// <summary>
/// One write waiting for the writer: it runs inside a shared transaction and answers once that is committed. A
/// write a request asked for carries the request's salt, which the writer checks and records with it.
/// </summary>
internal abstract class WriteJob(AccountSalt? salt, long now)
{
    public AccountSalt? Salt { get; } = salt;

    /// <summary>When the write was asked for (server seconds); the moment its salt is seen at.</summary>
    public long Now { get; } = now;

    public abstract void Run(SqliteConnection connection, SqliteTransaction transaction);

    public abstract void Complete();

    public abstract void Fail(Exception error);
}
