using System.Text.Json;

namespace Varnisto.Game.Services;

/// <summary>Reads a JSON object of the stand-ins' data files as a map from key to text, whatever each value's kind.</summary>
public static class JsonTextMap
{
    public static Dictionary<string, string> From(JsonElement element)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (element.ValueKind != JsonValueKind.Object)
            return map;
        foreach (var property in element.EnumerateObject())
            map[property.Name] = Text(property.Value);
        return map;
    }

    /// <summary>The object in a file, or null when the file is missing or holds no JSON object.</summary>
    public static Dictionary<string, string>? ReadFile(string? path)
    {
        using var document = ReadDocument(path);
        return document is null ? null : From(document.RootElement);
    }

    public static JsonDocument? ReadDocument(string? path)
    {
        if (path is null)
            return null;
        try
        {
            var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return document;
            document.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => value.GetRawText(),
    };
}
