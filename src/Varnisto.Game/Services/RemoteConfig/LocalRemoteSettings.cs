using System.Globalization;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>
/// The engine's remote settings on the desktop: the "settings" of <see cref="RemoteConfigFile"/> (or of a replay's
/// text), read once at start off the main thread and announced with <see cref="Updated"/> on the next frame after the read.
/// </summary>
public sealed class LocalRemoteSettings : IRemoteSettings
{
    private IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>(StringComparer.Ordinal);

    public LocalRemoteSettings(string dataPath, MainThreadQueue mainThread)
        : this(RemoteConfigSource.InDataFolder(dataPath), mainThread)
    {
    }

    public LocalRemoteSettings(RemoteConfigSource source, MainThreadQueue mainThread)
    {
        Task.Run(() =>
        {
            if (source.Read() is { } file)
                mainThread.Post(() => Apply(file.Settings));
        });
    }

    public event Action? Updated;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    private void Apply(IReadOnlyDictionary<string, string> values)
    {
        _values = values;
        Updated?.Invoke();
    }
}
