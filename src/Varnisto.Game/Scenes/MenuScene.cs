using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.Scenes;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("MenuScene").AddComponent<MenuSceneController>();
        WorldBuilder.Camera("Main Camera");
    }
}
