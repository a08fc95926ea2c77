/*
 * Opens the SQLite store directly on a temporary folder and checks that a failing write spoils
 * none of its neighbours, and that an awaited write is found by a later store.
 */
using Microsoft.Data.Sqlite;
using Varnisto.Server.Storage;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The store's own promises, below the HTTP layer.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly TempFolder _data = new();

    [Fact]
    public async Task AFailingWriteInAGroupTakesNoOtherWriteWithIt()
    {
        using var store = new SqliteServerStore(_data.Path);
        var writes = new List<Task>();
        for (var i = 0; i < 100; i++)
        {
            writes.Add(store.CreateAccount("account" + i, "digest", 1));
            // The same id again must fail. Nothing is awaited inside the loop, so the 200 writes
            // are in flight together, good and bad side by side.
            writes.Add(store.CreateAccount("account" + i, "again", 2));
        }

        // Turns each outcome into a bool, so WhenAll does not throw on the 100 expected failures.
        var outcomes = await Task.WhenAll(writes.Select(w => w.ContinueWith(t => t.IsCompletedSuccessfully, TaskScheduler.Default)));

        Assert.Equal(100, outcomes.Count(succeeded => succeeded));
        Assert.All(writes.Where(w => w.IsFaulted), w => Assert.IsType<SqliteException>(w.Exception!.InnerException));
        Assert.Equal(100, store.Counts().Accounts);
        // The value is that of the first write, so the failed second one did not overwrite it.
        Assert.Equal("digest", store.FindRefreshTokenDigest("account7"));
    }

    [Fact]
    public async Task AWriteThatReturnedIsThereForTheNextStore()
    {
        using (var store = new SqliteServerStore(_data.Path))
        {
            await store.CreateAccount("a", "d", 1);
            await store.SaveProfile("a", new ProfileUpdate { Nickname = "Kept", Level = 9 }, 1);
        }

        using var reopened = new SqliteServerStore(_data.Path);
        Assert.Equal(new ProfileRecord("a", "Kept", "", 9, 0, 0), reopened.FindProfile("a"));
    }

    public void Dispose() => _data.Dispose();
}
