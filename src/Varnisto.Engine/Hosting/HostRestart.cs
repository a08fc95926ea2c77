using Varnisto.Engine.Core;

namespace Varnisto.Engine.Hosting;

/// <summary>What a host does between frames when the game asked to restart afresh.</summary>
public static class HostRestart
{
    /// <summary>Whether the run ends here: the game quit, or asked for a restart the host cannot make.</summary>
    public static bool Ends(GameRuntime runtime, HostRunOptions options) =>
        runtime.App.QuitRequested || (runtime.App.RestartRequested && options.Restart is null);

    /// <summary>
    /// The new game once the old one asked for it, else null. The old game's objects are destroyed first,
    /// and the store is emptied only then, so nothing the old game still saves brings the forgotten progress back.
    /// </summary>
    public static GameRuntime? Next(GameRuntime runtime, HostRunOptions options)
    {
        if (!runtime.App.RestartRequested || options.Restart is not { } restart)
            return null;
        runtime.DestroyAllScenes();
        runtime.Store.DeleteAll();
        runtime.Store.Save();
        return restart();
    }
}
