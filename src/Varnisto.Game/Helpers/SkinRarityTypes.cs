/*
 * Grades skins; catalogue JSON can use these names, so renaming breaks it.
 */
namespace Varnisto.Game.Helpers;

public enum SkinRarityTypes : byte
{
    Common = 1,
    Rare = 2,
    Legendary = 3,
}
