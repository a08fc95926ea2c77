/*
 * Keeps the scene names in one place as compile-time constants, usable in switch cases too.
 */
namespace Varnisto.Game.Scenes;

public static class SceneNames
{
    public const string Loader = "GameLoaderScene";
    public const string Starter = "StarterScene";
    public const string Gameplay = "GameplayScene";
    public const string Menu = "MenuScene";
    public const string Empty = "EmptyScene";
}
