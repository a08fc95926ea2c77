using Varnisto.Engine.Core;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes;

/// <summary>The skin catalogue from the content folder, with each skin's pictures drawn from its look.</summary>
public static class SkinContent
{
    public const string CataloguePath = "Skins/SkinCatalogue";

    /// <summary>The catalogue, or an empty one with an error line when the data file is missing or unreadable.</summary>
    public static SkinCatalogue Load(GameRuntime runtime)
    {
        var catalogue = runtime.Resources.Load<SkinCatalogue>(CataloguePath);
        if (catalogue is null)
        {
            runtime.Log.Error($"[{nameof(SkinContent)}] -> The skin catalogue \"{CataloguePath}\" is missing or unreadable; the game has no skins.");
            return new SkinCatalogue();
        }
        // The loaded record is cached by the resources, so pictures drawn once serve every later load.
        foreach (var skin in catalogue.Skins)
        {
            skin.SkinPreviewSprite ??= SkinArt.Preview(skin);
            skin.SkinSilhouetteSprite ??= SkinArt.Silhouette(skin);
        }
        return catalogue;
    }
}
