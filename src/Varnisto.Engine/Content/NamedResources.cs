using System.Text.Json;

namespace Varnisto.Engine.Content;

/// <summary>
/// Templates and data loaded by path ("Levels/Level12", "Version"). Objects registered by code win;
/// otherwise a JSON file under the content folder is read as the asked type.
/// </summary>
public sealed class NamedResources
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    /// <summary>Folder of data files; empty when the game has none.</summary>
    public string ContentRoot { get; set; } = "";

    public void Register(string path, object resource) => _registered[path] = resource;

    public T? Load<T>(string path) where T : class
    {
        if (_registered.TryGetValue(path, out var registered))
            return registered as T;
        if (_loaded.TryGetValue(path, out var cached))
            return cached as T;
        var file = FileFor(path);
        if (file is null)
            return null;
        try
        {
            using var stream = File.OpenRead(file);
            var value = JsonSerializer.Deserialize<T>(stream, JsonOptions);
            if (value is not null)
                _loaded[path] = value;
            return value;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public bool Exists(string path) => _registered.ContainsKey(path) || FileFor(path) is not null;

    /// <summary>Drops cached data files, as a phone engine frees assets nothing references.</summary>
    public void ReleaseUnused() => _loaded.Clear();

    private string? FileFor(string path)
    {
        if (ContentRoot.Length == 0 || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        var file = Path.Combine(ContentRoot, path + ".json");
        return File.Exists(file) ? file : null;
    }
}
