/*
 * Holds strings and ints in a dictionary for as long as the object lives, behind the same
 * interface as the SQLite store but with nothing written to disk. Reads and writes check for
 * disposal and null keys first, then fetch or replace a whole StoredValue, so a key has one kind
 * at a time.
 */
namespace Varnisto.Engine.Storage;

public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private bool _disposed;

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfUnusable(key);
        // A key of the other kind counts as missing: after SetInt("a", 5), GetString("a", "x")
        // returns "x", although HasKey("a") is true.
        return _values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ThrowIfUnusable(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = StoredValue.Of(value);
    }

    public void SetInt(string key, int value)
    {
        ThrowIfUnusable(key);
        _values[key] = StoredValue.Of(value);
    }

    public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> entries)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Check everything first so a bad entry leaves no partial write, as on disk.
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
        }
        foreach (var (key, value) in entries)
        {
            // If a key occurs twice in the entries, the later value wins.
            _values[key] = StoredValue.Of(value);
        }
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
    }

    /// <summary>
    /// There is nothing to flush, but the call still throws after disposal, like the other
    /// operations.
    /// </summary>
    public void Save() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose() => _disposed = true;

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
    }
}
