using System.Text.Json;

namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>
/// "remote-config.json" in the data folder, the desktop's remote configuration server:
/// <c>{"fetch": "success", "throttleSeconds": 3600, "values": {"hard_skin2_ab": 1}, "settings": {"Timeout": 20}}</c>.
/// "fetch" picks how a fetch ends (success, failure, throttled, pending, cancelled or invalid); "values" are the
/// fetched configuration values and "settings" the engine's remote settings.
/// </summary>
public sealed class RemoteConfigFile
{
    public const string FileName = "remote-config.json";
    public const int DefaultThrottleSeconds = 3600;

    private static readonly Dictionary<string, string> None = new(StringComparer.Ordinal);

    public string Fetch { get; private init; } = "success";

    public int ThrottleSeconds { get; private init; } = DefaultThrottleSeconds;

    public IReadOnlyDictionary<string, string> Values { get; private init; } = None;

    public IReadOnlyDictionary<string, string> Settings { get; private init; } = None;

    /// <summary>The file's place, or null in a run without a data folder.</summary>
    public static string? PathIn(string dataPath) => string.IsNullOrEmpty(dataPath) ? null : Path.Combine(dataPath, FileName);

    /// <summary>The file's content, or null when it is missing or unreadable.</summary>
    public static RemoteConfigFile? Read(string? path) => Parse(ReadText(path));

    /// <summary>The file's text, or null when there is no such file or it cannot be read.</summary>
    public static string? ReadText(string? path)
    {
        if (path is null)
            return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The configuration a text holds, or null when it holds no JSON object.</summary>
    public static RemoteConfigFile? Parse(string? text)
    {
        if (text is null)
            return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            return From(document.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static RemoteConfigFile? From(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return null;
        return new RemoteConfigFile
        {
            Fetch = root.TryGetProperty("fetch", out var fetch) && fetch.ValueKind == JsonValueKind.String ? fetch.GetString() ?? "success" : "success",
            ThrottleSeconds = root.TryGetProperty("throttleSeconds", out var throttle) && throttle.ValueKind == JsonValueKind.Number && throttle.TryGetInt32(out var seconds) ? seconds : DefaultThrottleSeconds,
            Values = root.TryGetProperty("values", out var values) ? JsonTextMap.From(values) : None,
            Settings = root.TryGetProperty("settings", out var settings) ? JsonTextMap.From(settings) : None,
        };
    }
}
