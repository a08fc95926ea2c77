/*
 * On creation, starts a routine that lets one frame pass, then asks for the starter scene and logs
 * once it has loaded.
 */
using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Scenes;

namespace Varnisto.Game.Controllers.SceneControllers;

/// <summary>The first scene: it only loads the start-up scene.</summary>
public sealed class GameLoaderSceneController : Behaviour
{
    public string StarterSceneName { get; set; } = SceneNames.Starter;

    protected override void OnCreated()
    {
        Runtime.Log.Warning("Starter Scene Loading!");
        StartRoutine(LoadStarterScene());
    }

    private IEnumerator LoadStarterScene()
    {
        yield return null;
        // Subscribed before the load is requested, so even a load that ends at once is noticed.
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        Runtime.Scenes.LoadScene(StarterSceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != StarterSceneName)
            return;
        // Ends the subscription at the first match, so a later reload logs nothing here.
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Log.Warning("Starter Scene Loaded!");
    }
}
