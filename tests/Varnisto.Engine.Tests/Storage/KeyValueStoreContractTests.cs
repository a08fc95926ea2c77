/*
 * Holds the behaviour tests that an IKeyValueStore implementation must pass, whatever it keeps its
 * data in. A derived class hands a factory to the constructor and inherits the tests, which then
 * work on the one store made by it. They cover round trips, defaults, the two kinds of value
 * sharing one set of keys, deletion, batch writes and use after disposal. MemoryKeyValueStoreTests
 * at the end runs them on the in-memory store.
 */
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Storage;

// Every store the game can run on has to behave the same; each implementation derives from this.
public abstract class KeyValueStoreContractTests : IDisposable
{
    private readonly IKeyValueStore _store;

    /// <summary>
    /// The factory runs during base construction, before a derived constructor's body, so it must
    /// not rely on fields set there.
    /// </summary>
    protected KeyValueStoreContractTests(Func<IKeyValueStore> create) => _store = create();

    /// <summary>
    /// Virtual so that a derived class can clean up what its store used, after the store itself is
    /// closed.
    /// </summary>
    public virtual void Dispose() => _store.Dispose();

    [Theory]
    [InlineData("name", "Väinö 🎈")]
    [InlineData("empty", "")]
    [InlineData("", "empty key")]
    public void Strings_round_trip(string key, string value)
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
    public void Ints_round_trip(int value)
    {
        _store.SetInt("coins", value);

        Assert.True(_store.HasKey("coins"));
        // The default differs from each tested value, so a failed read cannot pass as a stored
        // one.
        Assert.Equal(value, _store.GetInt("coins", 12345));
    }

    [Fact]
    public void Missing_key_gives_the_default()
    {
        Assert.False(_store.HasKey("missing"));
        // Without an explicit default a missing string reads as "" and a missing int as 0.
        Assert.Equal("", _store.GetString("missing"));
        Assert.Equal("fallback", _store.GetString("missing", "fallback"));
        Assert.Equal(0, _store.GetInt("missing"));
        Assert.Equal(7, _store.GetInt("missing", 7));
    }

    [Fact]
    public void Reading_the_other_kind_gives_the_default()
    {
        _store.SetString("looks-like-int", "12");
        _store.SetInt("int", 5);

        // The text "12" is not parsed into a number; a key answers only to the kind it was written
        // as, though HasKey is true for both.
        Assert.Equal(-1, _store.GetInt("looks-like-int", -1));
        Assert.Equal("none", _store.GetString("int", "none"));
        Assert.True(_store.HasKey("looks-like-int"));
        Assert.True(_store.HasKey("int"));
    }

    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        _store.SetInt("level", 3);
        _store.SetString("level", "three");

        // A key holds one value of one kind, so the earlier 3 must be gone and not merely hidden
        // behind the text.
        Assert.Equal("three", _store.GetString("level"));
        Assert.Equal(-1, _store.GetInt("level", -1));

        _store.SetInt("level", 4);

        Assert.Equal(4, _store.GetInt("level"));
        Assert.Equal("none", _store.GetString("level", "none"));
    }

    [Fact]
    public void Delete_key_removes_only_that_key()
    {
        _store.SetString("keep", "k");
        _store.SetInt("drop", 1);

        _store.DeleteKey("drop");
        // Deleting an absent key is allowed and must not throw.
        _store.DeleteKey("never-there");

        Assert.False(_store.HasKey("drop"));
        Assert.Equal(9, _store.GetInt("drop", 9));
        Assert.Equal("k", _store.GetString("keep"));
    }

    [Fact]
    public void Delete_all_empties_the_store_which_stays_usable()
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
    public void Set_strings_writes_every_entry_and_last_duplicate_wins()
    {
        _store.SetInt("b", 1);

        // Entries apply in order: "a" becomes "x" and then "z", while "b" changes from the int 1
        // to text. The empty batch after it must change nothing.
        _store.SetStrings([new("a", "x"), new("b", "y"), new("a", "z")]);
        _store.SetStrings([]);

        Assert.Equal("z", _store.GetString("a"));
        Assert.Equal("y", _store.GetString("b"));
        Assert.Equal(-1, _store.GetInt("b", -1));
    }

    [Fact]
    public void Set_strings_with_a_bad_entry_writes_nothing()
    {
        _store.SetString("a", "old");

        // The valid entry stands before the null one, so a store that wrote entries as it met them
        // would leave "new" in "a".
        Assert.Throws<ArgumentNullException>(() => _store.SetStrings([new("a", "new"), new("b", null!)]));

        Assert.Equal("old", _store.GetString("a"));
        Assert.False(_store.HasKey("b"));
    }

    [Fact]
    public void Save_keeps_the_values()
    {
        _store.SetString("a", "1");

        _store.Save();

        Assert.Equal("1", _store.GetString("a"));
    }

    [Fact]
    public void Disposed_store_refuses_work()
    {
        // A second Dispose must do nothing, and the fixture's own Dispose calls it once more after
        // the test.
        _store.Dispose();
        _store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _store.GetString("a"));
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => _store.Save());
    }
}

public sealed class MemoryKeyValueStoreTests() : KeyValueStoreContractTests(() => new MemoryKeyValueStore());
