namespace Varnisto.Engine.Storage;

public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    // several strings written atomically: a crash leaves all old or all new values
    void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> entries);

    void DeleteKey(string key);

    void DeleteAll();

    // makes every earlier write durable on disk
    void Save();
}
