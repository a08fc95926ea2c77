/*
 * Pairs a skin rarity with its diamond cost; JSON carries the rarity as its enum name.
 */
using System.Text.Json.Serialization;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Model;

/// <summary>One rarity of the catalogue.</summary>
public sealed class SkinRarityConfig
{
    [JsonConverter(typeof(JsonStringEnumConverter<SkinRarityTypes>))]
    public SkinRarityTypes SkinRarityType = SkinRarityTypes.Common;

    public int DiamondCost;
}
