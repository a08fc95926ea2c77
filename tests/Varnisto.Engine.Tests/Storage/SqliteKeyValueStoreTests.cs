/*
 * Tests SqliteKeyValueStore, first against the shared store contract and then for what concerns
 * its file on disk. The file tests write a fixed sample with WriteSample, reach the same data
 * through another store or a copied file, and verify it with AssertSample. Others place unreadable
 * or empty content where the database belongs and check how opening deals with it. Both classes
 * work in a temporary folder that must outlive the stores opened in it.
 */
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContractTests
{
    private readonly TempFolder _folder;

    public SqliteKeyValueStoreContractTests() : this(new TempFolder())
    {
    }

    /// <summary>
    /// Taking the folder as a parameter lets the factory capture it; the base constructor calls the
    /// factory before _folder is assigned.
    /// </summary>
    private SqliteKeyValueStoreContractTests(TempFolder folder) : base(() => new SqliteKeyValueStore(folder.Path)) => _folder = folder;

    public override void Dispose()
    {
        // The store has its file in the folder, so it is closed before the folder is disposed.
        base.Dispose();
        _folder.Dispose();
    }
}

public sealed class SqliteKeyValueStoreFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Besides plain values this covers a key changing from int to text, a batch write and a key
    /// written and then deleted. AssertSample expects exactly this outcome, so change the two
    /// together.
    /// </summary>
    private static void WriteSample(IKeyValueStore store)
    {
        store.SetString("name", "Äijä");
        store.SetInt("coins", 250);
        store.SetInt("kind-changes", 1);
        store.SetString("kind-changes", "now text");
        store.SetStrings([new("pair-a", "1"), new("pair-b", "2")]);
        store.SetString("deleted", "x");
        store.DeleteKey("deleted");
    }

    private static void AssertSample(IKeyValueStore store)
    {
        Assert.Equal("Äijä", store.GetString("name"));
        Assert.Equal(250, store.GetInt("coins"));
        Assert.Equal("now text", store.GetString("kind-changes"));
        // The int written first must not come back once the key holds text.
        Assert.Equal(-1, store.GetInt("kind-changes", -1));
        Assert.Equal("1", store.GetString("pair-a"));
        Assert.Equal("2", store.GetString("pair-b"));
        Assert.False(store.HasKey("deleted"));
    }

    [Fact]
    public void Reopened_store_has_the_values()
    {
        // The block closes the first store before the second one opens the same folder.
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            WriteSample(store);
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);

        AssertSample(reopened);
        Assert.False(reopened.RecoveredFromCorruption);
    }

    [Fact]
    public void Writes_reach_the_file_before_save_or_dispose()
    {
        using var writer = new SqliteKeyValueStore(_folder.Path);
        WriteSample(writer);

        // The writer is still open and unsaved here, so the reader sees only what each write has
        // already put on disk.
        using var reader = new SqliteKeyValueStore(_folder.Path);

        AssertSample(reader);
    }

    [Fact]
    public void After_save_the_database_file_alone_holds_everything()
    {
        using var store = new SqliteKeyValueStore(_folder.Path);
        WriteSample(store);

        store.Save();

        using var copy = new TempFolder();
        // Only the database file is copied, while the store is still open. Anything Save left in a
        // companion file would be missing from the copy.
        File.Copy(store.FilePath, copy.File(SqliteKeyValueStore.FileName));
        using var fromCopy = new SqliteKeyValueStore(copy.Path);
        AssertSample(fromCopy);
    }

    [Fact]
    public void Delete_all_survives_reopen()
    {
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            WriteSample(store);
            store.DeleteAll();
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);

        Assert.False(reopened.HasKey("name"));
        Assert.False(reopened.HasKey("coins"));
    }

    /// <summary>
    /// Fixed seeds give the same bytes on every run. The third case starts with SQLite's 16-byte
    /// header string, so checking the header alone would not reveal the damage.
    /// </summary>
    public static TheoryData<string, byte[]> NotADatabase()
    {
        var random = new byte[4096];
        new Random(1234).NextBytes(random);
        var badPages = new byte[8192];
        new Random(99).NextBytes(badPages);
        "SQLite format 3\0"u8.CopyTo(badPages);
        return new()
        {
            { "random bytes", random },
            { "short text", "this is not a database"u8.ToArray() },
            { "right header, garbage after", badPages },
        };
    }

    [Theory]
    [MemberData(nameof(NotADatabase))]
    public void Unreadable_file_is_moved_aside_and_the_store_starts_empty(string label, byte[] content)
    {
        var path = _folder.File(SqliteKeyValueStore.FileName);
        File.WriteAllBytes(path, content);

        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            // The label is passed as the failure message, to tell which content went wrong.
            Assert.True(store.RecoveredFromCorruption, label);
            var backup = Assert.IsType<string>(store.CorruptFileBackupPath);
            Assert.StartsWith(path + ".corrupt-", backup);
            // The old file is kept byte for byte under the new name, so nothing is lost by
            // starting empty.
            Assert.Equal(content, File.ReadAllBytes(backup));

            Assert.False(store.HasKey("name"));
            WriteSample(store);
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        // Recovery is reported only by the store that performed it; the new file then opens
        // normally.
        Assert.False(reopened.RecoveredFromCorruption);
        AssertSample(reopened);
    }

    [Fact]
    public void Empty_file_is_a_fresh_store_not_a_corrupt_one()
    {
        // A file of zero length counts as a database not yet written, so it is not moved aside.
        File.WriteAllBytes(_folder.File(SqliteKeyValueStore.FileName), []);

        using var store = new SqliteKeyValueStore(_folder.Path);

        Assert.False(store.RecoveredFromCorruption);
        store.SetInt("x", 1);
        Assert.Equal(1, store.GetInt("x"));
    }
}
