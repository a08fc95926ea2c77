/*
 * Drives SqliteServerStore directly to check how it groups writes, survives reopening and
 * remembers salts. Writes return tasks that a background writer completes, several at a time in
 * one transaction, with a savepoint around a single write. The BeforeControl hook sees the
 * transaction statements before they run, so a test can pause the writer or make a chosen
 * statement fail. Times are plain numbers passed in by the tests, so salt expiry needs no waiting.
 * Each test has its own folder, and reopening a store on it shows what was really kept.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Varnisto.Server.Storage;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The store's own promises, below the HTTP layer.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// A salt seen at 1000 is still refused at 1099 and free again at 1101, and an account holds
    /// three at most unless a test raises the bound.
    /// </summary>
    private static readonly ReplayRule _replay = new(TimeSpan.FromSeconds(100), MaxPerAccount: 3);

    private readonly TempFolder _data = new();

    [Fact]
    public async Task A_failing_write_in_a_group_takes_no_other_write_with_it()
    {
        using var store = new SqliteServerStore(_data.Path, _replay);
        var writes = new List<Task>();
        for (var i = 0; i < 100; i++)
        {
            // The pair asks for the same account name twice without awaiting, so good and failing
            // writes are queued side by side: 200 writes, of which 100 can succeed.
            writes.Add(store.CreateAccount("account" + i, "digest", 1));
            writes.Add(store.CreateAccount("account" + i, "again", 2));
        }

        // Each task becomes a bool first, because WhenAll on the writes themselves would throw on
        // the expected failures.
        var outcomes = await Task.WhenAll(writes.Select(w => w.ContinueWith(t => t.IsCompletedSuccessfully, TaskScheduler.Default)));

        Assert.Equal(100, outcomes.Count(succeeded => succeeded));
        Assert.All(writes.Where(w => w.IsFaulted), w => Assert.IsType<SqliteException>(w.Exception!.InnerException));
        Assert.Equal(100, store.Counts().Accounts);
        // The digest shows that the first of each pair stood and the second did not overwrite it.
        Assert.Equal("digest", store.FindRefreshTokenDigest("account7"));
    }

    [Fact]
    public async Task A_write_that_returned_is_there_for_the_next_store()
    {
        // The block closes this store before the next one opens the same folder.
        using (var store = new SqliteServerStore(_data.Path, _replay))
        {
            await store.CreateAccount("a", "d", 1);
            await store.SaveProfile(new AccountSalt("a", 1), new ProfileUpdate { Nickname = "Kept", Level = 9 }, 1);
        }

        using var reopened = new SqliteServerStore(_data.Path, _replay);
        // Fields the update left out keep their starting values: an empty country and zeros.
        Assert.Equal(new ProfileRecord("a", "Kept", "", 9, 0, 0), reopened.FindProfile("a"));
    }

    // The writer is held in its first batch, of one write, while the test queues the second, so the second is
    // exactly the six writes below; the third of them is a duplicate account, so a rollback happens in the middle.
    [Theory]
    [InlineData("SAVEPOINT job;", 2)]
    [InlineData("SAVEPOINT job;", 5)]
    [InlineData("ROLLBACK TO job;", 1)]
    [InlineData("RELEASE job;", 1)]
    [InlineData("RELEASE job;", 6)]
    public async Task A_batch_whose_transaction_breaks_fails_every_write_in_it_and_the_writer_goes_on(string statement, int failingOccurrence)
    {
        var log = new CollectingLogger();
        using var store = new SqliteServerStore(_data.Path, _replay, log);
        using var entered = new ManualResetEventSlim();
        using var holding = new ManualResetEventSlim();
        // calls counts the control statements from the start; seen counts just the matches for the
        // chosen statement in the second batch.
        var calls = 0;
        var seen = 0;
        store.BeforeControl = sql =>
        {
            // The first batch's savepoint and release come first.
            if (++calls == 1)
            {
                // entered tells the test that the writer is inside the first batch, and holding
                // keeps it there while the second is queued.
                entered.Set();
                holding.Wait(TimeSpan.FromSeconds(10));
            }
            else if (calls > 2 && sql == statement && ++seen == failingOccurrence)
            {
                throw new SqliteException("disk I/O error", 10);
            }
        };
        var first = store.CreateAccount("first", "d", 1);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        // The order matters: the duplicate must stay at index 2, which the checks below treat
        // apart, and the profile write needs b0 queued before it.
        Task[] batch =
        [
            store.CreateAccount("b0", "d", 1),
            store.CreateAccount("b1", "d", 1),
            store.CreateAccount("first", "again", 1),
            store.SaveProfile(new AccountSalt("b0", 7), new ProfileUpdate { Nickname = "Lost", Level = 5 }, 1),
            store.CreateAccount("b2", "d", 1),
            store.CreateAccount("b3", "d", 1),
        ];
        holding.Set();
        await first;

        // Turning failures into values lets them all be inspected, and the time limit makes a
        // writer that died fail the test instead of hanging it.
        var errors = await Task.WhenAll(batch.Select(w => w.ContinueWith(t => t.Exception?.InnerException, TaskScheduler.Default))).WaitAsync(TimeSpan.FromSeconds(10));

        // The duplicate may have been refused on its own before the batch broke; everything else fails with the batch.
        Assert.NotNull(errors[2]);
        Assert.All(errors.Where((_, i) => i != 2), error => Assert.IsType<StoreUnavailableException>(error));
        // Only "first" is left. Even b0, whose own savepoint may have been released already, goes
        // with the batch.
        Assert.Equal(1, store.Counts().Accounts);
        Assert.Null(store.FindProfile("b0"));
        // One error is logged for the broken batch, not one per write.
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
        // With the hook gone, the same store must take new writes, giving two accounts: "first"
        // and "after".
        store.BeforeControl = null;
        await store.CreateAccount("after", "d", 1);
        await store.SaveProfile(new AccountSalt("after", 7), new ProfileUpdate { Level = 2 }, 1);
        Assert.Equal((2, 2), ((int)store.Counts().Accounts, store.FindProfile("after")!.Level));
    }

    [Fact]
    public async Task A_salt_counts_for_its_account_within_the_window_and_up_to_the_bound()
    {
        using var store = new SqliteServerStore(_data.Path, _replay);
        await store.CreateAccount("a", "d", 0);
        await store.CreateAccount("b", "d", 0);
        await Save(store, "a", salt: 1, level: 2, now: 1000);

        // 99 seconds after the first use, so inside the window; the refused write must also leave
        // the level at 2.
        await Assert.ThrowsAsync<SaltReplayedException>(() => Save(store, "a", salt: 1, level: 3, now: 1099));
        Assert.Equal(2, store.FindProfile("a")!.Level);
        // The same salt from another account is no replay, as salts are recorded per account.
        await Save(store, "b", salt: 1, level: 4, now: 1099);
        // Past the window the same salt is a new one.
        await Save(store, "a", salt: 1, level: 5, now: 1101);
        Assert.Equal(5, store.FindProfile("a")!.Level);

        // Three salts are kept per account: a fourth pushes the oldest out.
        await Save(store, "a", salt: 2, level: 6, now: 1102);
        // After 2 and 3 the account holds 1, 2 and 3. Salt 4 pushes out 1, so 1 is accepted at
        // 1105 though used at 1101; that pushes out 2 and leaves 3, 4 and 1, so 4 is still
        // refused.
        await Save(store, "a", salt: 3, level: 7, now: 1103);
        await Save(store, "a", salt: 4, level: 8, now: 1104);
        await Save(store, "a", salt: 1, level: 9, now: 1105);
        await Assert.ThrowsAsync<SaltReplayedException>(() => Save(store, "a", salt: 4, level: 10, now: 1106));
        Assert.Equal(9, store.FindProfile("a")!.Level);
    }

    [Fact]
    public async Task A_store_opened_again_knows_the_salts_of_the_writes_that_stood()
    {
        using (var store = new SqliteServerStore(_data.Path, _replay))
        {
            await store.CreateAccount("a", "d", 0);
            await Save(store, "a", salt: 1, level: 2, now: 1000);
            await Save(store, "a", salt: 2, level: 3, now: 1001);
            // Set after two good writes, so that the third one fails at its release and is rolled
            // back with its salt.
            store.BeforeControl = sql =>
            {
                if (sql == "RELEASE job;")
                    throw new SqliteException("disk I/O error", 10);
            };
            await Assert.ThrowsAsync<StoreUnavailableException>(() => Save(store, "a", salt: 3, level: 4, now: 1002));
        }

        using var reopened = new SqliteServerStore(_data.Path, _replay);
        await Assert.ThrowsAsync<SaltReplayedException>(() => Save(reopened, "a", salt: 1, level: 5, now: 1050));
        await Assert.ThrowsAsync<SaltReplayedException>(() => Save(reopened, "a", salt: 2, level: 5, now: 1050));
        // Salt 3 is accepted because the write that carried it did not stand.
        await Save(reopened, "a", salt: 3, level: 6, now: 1050);
        // 101 seconds after salt 1 was first used: reopening keeps the original times and does not
        // start the window anew.
        await Save(reopened, "a", salt: 1, level: 7, now: 1101);
        Assert.Equal(7, reopened.FindProfile("a")!.Level);
    }

    private static Task Save(SqliteServerStore store, string account, int salt, int level, long now) =>
        store.SaveProfile(new AccountSalt(account, salt), new ProfileUpdate { Level = level }, now);

    [Fact]
    public async Task A_quiet_accounts_expired_salts_are_swept_by_other_writes()
    {
        // The bound is raised to 100 so that it cannot be what removes the salts; expiry alone has
        // to do it.
        using var store = new SqliteServerStore(_data.Path, _replay with { MaxPerAccount = 100 });
        await store.CreateAccount("quiet", "d", 0);
        await store.CreateAccount("busy", "d", 0);
        for (var salt = 0; salt < 6; salt++)
            await store.ClaimFreeGold(new AccountSalt("quiet", salt), 1000, 60);

        for (var salt = 0; salt < 3; salt++)
            await store.AddLevelResult(new AccountSalt("busy", salt), 1, 1, true, 1200);

        // The busy account's writes at 1200 are 200 seconds past the quiet one's at 1000, so the
        // quiet account's six are gone and the three new ones remain.
        Assert.Equal([(SeenSalts.AccountKey("busy"), 3)], SaltCounts());
    }

    // The salts the record holds, per account key.
    private List<(ulong Account, int Salts)> SaltCounts()
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_data.Path, SqliteServerStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT salts FROM seen_salts;";
        using var reader = command.ExecuteReader();
        var accounts = new List<ulong>();
        while (reader.Read())
        {
            var salts = (byte[])reader.GetValue(0);
            // Entries are 12 bytes long and begin with the account key as eight little-endian
            // bytes, so a blob of 36 bytes yields three keys.
            for (var at = 0; at < salts.Length; at += 12)
                accounts.Add(System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(salts.AsSpan(at)));
        }
        return [.. accounts.GroupBy(account => account).Select(group => (group.Key, group.Count()))];
    }

    public void Dispose() => _data.Dispose();
}
