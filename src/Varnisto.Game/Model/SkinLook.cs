using System.Text.Json.Serialization;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Model;

/// <summary>How a skin's runner looks beyond its body colour: what it wears and the colours of the rest.</summary>
public sealed class SkinLook
{
    [JsonConverter(typeof(JsonStringEnumConverter<SkinAccessoryTypes>))]
    public SkinAccessoryTypes Accessory = SkinAccessoryTypes.Cap;

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color AccessoryColor = Color.White;

    /// <summary>Belt and shoes.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color TrimColor = Color.Black;

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color HeadColor = Color.FromBytes(255, 214, 170);
}
