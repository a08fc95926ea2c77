/*
 * Converts colours to and from hex text by way of a packed RRGGBBAA number, throwing JsonException
 * for malformed strings.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Utils;

/// <summary>Colours in data files as "#RRGGBB" or "#RRGGBBAA", the way artists write them.</summary>
public sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString();
        // The lengths count the '#', leaving 6 or 8 digits; AllowHexSpecifier lets no sign or
        // spaces through.
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            throw new JsonException($"\"{text}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits lack alpha, so it is added as opaque: "#FF8000" becomes 0xFF8000FF.
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>
    /// Alpha is always written, so "#FF8000" comes back as "#FF8000FF".
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"#{ToByte(value.R):X2}{ToByte(value.G):X2}{ToByte(value.B):X2}{ToByte(value.A):X2}"));

    /// <summary>
    /// Clamped before the cast, since components outside 0 to 1 would wrap around in a byte.
    /// </summary>
    private static byte ToByte(float component) => (byte)Math.Clamp((int)MathF.Round(component * 255f), 0, 255);
}
