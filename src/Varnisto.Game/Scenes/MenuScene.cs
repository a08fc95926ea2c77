using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.Scenes;

/// <summary>The menu scene: the level map, with the way back to the game.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("MenuScene").AddComponent<MenuSceneController>();
        WorldBuilder.Camera("Main Camera");
        LevelMapScreen.Build();
    }
}
