namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>
/// Where the desktop's remote configuration comes from: the data folder's file, read again at every fetch, or the
/// text a replay carries. It keeps the first and the last text read, so a recording can carry what the run read.
/// Read from any thread.
/// </summary>
public sealed class RemoteConfigSource
{
    private readonly Lock _gate = new();
    private readonly bool _carried;
    private readonly string? _carriedText;
    private bool _hasRead;
    private string? _firstText;
    private string? _lastText;

    private RemoteConfigSource(string? path, bool carried, string? carriedText)
    {
        Path = path;
        _carried = carried;
        _carriedText = carriedText;
    }

    /// <summary>The file read at every fetch, or null for a replay's text or a run without a data folder.</summary>
    public string? Path { get; }

    /// <summary>The text the first read found; null before any read or when there was no file.</summary>
    public string? FirstText
    {
        get
        {
            lock (_gate)
                return _firstText;
        }
    }

    /// <summary>The text the latest read found; null before any read or when there was no file.</summary>
    public string? LastText
    {
        get
        {
            lock (_gate)
                return _lastText;
        }
    }

    public static RemoteConfigSource InDataFolder(string dataPath) => new(RemoteConfigFile.PathIn(dataPath), false, null);

    /// <summary>A replay's remote configuration: every read finds this text, or no file when it is null.</summary>
    public static RemoteConfigSource Carried(string? text) => new(null, true, text);

    /// <summary>The configuration as it stands now, or null when there is none or it does not read.</summary>
    public RemoteConfigFile? Read()
    {
        var text = _carried ? _carriedText : RemoteConfigFile.ReadText(Path);
        lock (_gate)
        {
            if (!_hasRead)
                _firstText = text;
            _hasRead = true;
            _lastText = text;
        }
        return RemoteConfigFile.Parse(text);
    }
}
