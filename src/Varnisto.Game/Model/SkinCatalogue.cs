namespace Varnisto.Game.Model;

/// <summary>Every skin and rarity the game knows, as authored in the content folder.</summary>
public sealed class SkinCatalogue
{
    public List<SkinConfig> Skins = [];

    public List<SkinRarityConfig> Rarities = [];
}
