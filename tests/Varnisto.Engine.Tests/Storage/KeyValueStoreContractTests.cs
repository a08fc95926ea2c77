/*
 * Sets out the behaviour a key-value store owes its callers: round trips, defaults for missing
 * keys, one kind of value per key, batch writes, deletion and disposal. A derived class hands the
 * constructor a factory and inherits the tests. xUnit builds a new instance of the class for each
 * test case, so each starts with a store of its own and disposes of it afterwards.
 */
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Storage;

// Every store the game can run on has to behave the same; each implementation derives from this.
public abstract class KeyValueStoreContractTests : IDisposable
{
    private readonly IKeyValueStore _store;

    /// <summary>
    /// The factory runs here, before the derived constructor's body, so it cannot use fields which
    /// that body sets.
    /// </summary>
    protected KeyValueStoreContractTests(Func<IKeyValueStore> create) => _store = create();

    /// <summary>
    /// Virtual so that a derived class can clean up what the store lives on once the store is
    /// closed.
    /// </summary>
    public virtual void Dispose() => _store.Dispose();

    [Theory]
    [InlineData("name", "Väinö 🎈")]
    [InlineData("empty", "")]
    [InlineData("", "empty key")]
    public void StringsRoundTrip(string key, string value)
    {
        _store.SetString(key, value);

        Assert.True(_store.HasKey(key));
        Assert.Equal(value, _store.GetString(key, "default"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsRoundTrip(int value)
    {
        _store.SetInt("coins", value);

        Assert.True(_store.HasKey("coins"));
        // The default is none of the tested values, so a lost write cannot pass for a stored one.
        Assert.Equal(value, _store.GetInt("coins", 12345));
    }

    [Fact]
    public void MissingKeyGivesTheDefault()
    {
        Assert.False(_store.HasKey("missing"));
        Assert.Equal("", _store.GetString("missing"));
        Assert.Equal("fallback", _store.GetString("missing", "fallback"));
        Assert.Equal(0, _store.GetInt("missing"));
        Assert.Equal(7, _store.GetInt("missing", 7));
    }

    [Fact]
    public void ReadingTheOtherKindGivesTheDefault()
    {
        _store.SetString("looks-like-int", "12");
        _store.SetInt("int", 5);

        // Text that reads as a number is not converted: the kind it was written as decides, and
        // the other kind gets the default although HasKey is true.
        Assert.Equal(-1, _store.GetInt("looks-like-int", -1));
        Assert.Equal("none", _store.GetString("int", "none"));
        Assert.True(_store.HasKey("looks-like-int"));
        Assert.True(_store.HasKey("int"));
    }

    [Fact]
    public void WritingTheOtherKindReplacesTheValue()
    {
        _store.SetInt("level", 3);
        _store.SetString("level", "three");

        Assert.Equal("three", _store.GetString("level"));
        // A key holds one value of one kind, so the old number must be gone, not hidden behind the
        // text.
        Assert.Equal(-1, _store.GetInt("level", -1));

        _store.SetInt("level", 4);

        Assert.Equal(4, _store.GetInt("level"));
        Assert.Equal("none", _store.GetString("level", "none"));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatKey()
    {
        _store.SetString("keep", "k");
        _store.SetInt("drop", 1);

        _store.DeleteKey("drop");
        // Deleting a key that does not exist must pass quietly.
        _store.DeleteKey("never-there");

        Assert.False(_store.HasKey("drop"));
        Assert.Equal(9, _store.GetInt("drop", 9));
        Assert.Equal("k", _store.GetString("keep"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreWhichStaysUsable()
    {
        _store.SetString("a", "1");
        _store.SetInt("b", 2);

        _store.DeleteAll();

        Assert.False(_store.HasKey("a"));
        Assert.False(_store.HasKey("b"));
        _store.SetString("a", "again");
        Assert.Equal("again", _store.GetString("a"));
    }

    [Fact]
    public void SetStringsWritesEveryEntryAndLastDuplicateWins()
    {
        // Stored as a number first, so the batch has to replace the kind as well as the value.
        _store.SetInt("b", 1);

        // Entries count in their order: "a" is given as "x" and later as "z", and "z" stays. The
        // empty batch after it must change nothing.
        _store.SetStrings([new("a", "x"), new("b", "y"), new("a", "z")]);
        _store.SetStrings([]);

        Assert.Equal("z", _store.GetString("a"));
        Assert.Equal("y", _store.GetString("b"));
        Assert.Equal(-1, _store.GetInt("b", -1));
    }

    [Fact]
    public void SetStringsWithABadEntryWritesNothing()
    {
        _store.SetString("a", "old");

        // The bad entry comes second, so a store that wrote entries as it met them would already
        // have replaced "a". The batch has to be all or nothing.
        Assert.Throws<ArgumentNullException>(() => _store.SetStrings([new("a", "new"), new("b", null!)]));

        Assert.Equal("old", _store.GetString("a"));
        Assert.False(_store.HasKey("b"));
    }

    [Fact]
    public void SaveKeepsTheValues()
    {
        _store.SetString("a", "1");

        _store.Save();

        Assert.Equal("1", _store.GetString("a"));
    }

    [Fact]
    public void DisposedStoreRefusesWork()
    {
        _store.Dispose();
        // A second Dispose must do nothing, and the class's own Dispose brings a third after the
        // test.
        _store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _store.GetString("a"));
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => _store.Save());
    }
}

/// <summary>
/// Runs the inherited tests against the in-memory store, which needs no clean-up beyond its own
/// Dispose.
/// </summary>
public sealed class MemoryKeyValueStoreTests() : KeyValueStoreContractTests(() => new MemoryKeyValueStore());
