/*
 * Sets up the loading scene: one object whose controller component does the work.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.Scenes;

public static class LoaderScene
{
    public static void Build(Scene scene) =>
        new SceneObject("GameLoader").AddComponent<GameLoaderSceneController>();
}
