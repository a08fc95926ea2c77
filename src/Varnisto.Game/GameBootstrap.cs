using Varnisto.Engine.Core;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game;

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public sealed class GameBootstrap
{
    private readonly GameRuntime _runtime;

    public GameBootstrap(GameRuntime runtime, LaunchOptions options)
    {
        _runtime = runtime;
        Options = options;
        runtime.Scenes.Register(SceneNames.Loader, LoaderScene.Build);
        runtime.Scenes.Register(SceneNames.Starter, scene => StarterScene.Build(scene, this));
        runtime.Scenes.Register(SceneNames.Empty, EmptyScene.Build);
        runtime.Scenes.Register(SceneNames.Gameplay, scene => GameplayScene.Build(scene, this));
        runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
    }

    public LaunchOptions Options { get; }

    public PlayRecord PlayRecord { get; } = new();

    /// <summary>The deployment's settings; the development values unless the launcher passes its own.</summary>
    public AppConfig Config { get; init; } = new();

    /// <summary>Where the analytics stand-ins write; none in runs that keep no analytics.</summary>
    public AnalyticsEventFile? AnalyticsFile { get; init; }

    /// <summary>Where the remote configuration comes from: the data folder's file unless a replay carries its own.</summary>
    public RemoteConfigSource? RemoteConfig { get; init; }

    /// <summary>What the backend requests' time-outs run on; the system's unless a test drives its own.</summary>
    public TimeProvider RequestClock { get; init; } = TimeProvider.System;

    /// <summary>The loader scene opens with the first frame.</summary>
    public void Start() => _runtime.Scenes.LoadScene(SceneNames.Loader);
}
