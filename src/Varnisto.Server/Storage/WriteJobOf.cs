using Microsoft.Data.Sqlite;

namespace Varnisto.Server.Storage;

/// <summary>A write with a result, handed to the caller only after the commit that made it durable.</summary>
internal sealed class WriteJobOf<T>(Func<SqliteConnection, SqliteTransaction, T> work, AccountSalt? salt = null, long now = 0) : WriteJob(salt, now)
{
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? _result;

    public Task<T> Task => _done.Task;

    public override void Run(SqliteConnection connection, SqliteTransaction transaction) => _result = work(connection, transaction);

    public override void Complete() => _done.TrySetResult(_result!);

    public override void Fail(Exception error) => _done.TrySetException(error);
}
