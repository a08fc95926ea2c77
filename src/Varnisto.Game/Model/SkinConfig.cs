using System.Text.Json.Serialization;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Model;

/// <summary>One skin of the catalogue. The pictures are drawn from the look when the catalogue loads.</summary>
public sealed class SkinConfig
{
    [JsonConverter(typeof(JsonStringEnumConverter<SkinRarityTypes>))]
    public SkinRarityTypes SkinRarityType = SkinRarityTypes.Common;

    [JsonConverter(typeof(JsonStringEnumConverter<SkinTypes>))]
    public SkinTypes SkinType;

    [JsonIgnore]
    public Sprite? SkinSilhouetteSprite;

    [JsonIgnore]
    public Sprite? SkinPreviewSprite;

    public string SkinModelName = "";

    public string SkinName = "";

    public int SkinOrder;

    /// <summary>Read it through <see cref="GetRequiredDiamondAmount"/>, which applies the price test.</summary>
    public int RequiredDiamondAmount;

    /// <summary>The runner's body, and the leader marker and progress bar while the skin is worn.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color SkinColor = Color.White;

    public SkinLook Look = new();

    /// <summary>The diamonds that fill the silhouette; the hard price group pays double.</summary>
    public int GetRequiredDiamondAmount()
    {
        var hardSkinAB = ControllerManager.Instance?.UserController.GetHardSkinABStatus() ?? 0;
        return hardSkinAB == 1 ? RequiredDiamondAmount * 2 : RequiredDiamondAmount;
    }
}
