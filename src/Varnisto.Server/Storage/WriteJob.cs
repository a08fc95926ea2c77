using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

/// <summary>One write waiting for the writer: it runs inside a shared transaction and answers once that is committed.</summary>
internal abstract class WriteJob
{
    public abstract void Run(SqliteConnection connection, SqliteTransaction transaction);

    public abstract void Complete();

    public abstract void Fail(Exception error);
}
