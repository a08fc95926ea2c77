/*
 * Builds a GameRuntime around a manual clock and a key-value store, and a GameBootstrap that
 * starts the game on it. Registry and PlayFlow throw until their object exists, so tests call Boot
 * first. After that the game moves only when ticked: Frames, RunUntil, Press and Release advance
 * it in steps of a sixtieth of a second, so tests wait by counting frames and not by real time.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Configuration;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Tests.Support;

/// <summary>The whole game on a headless runtime with a clock and store the test controls.</summary>
internal sealed class TestGame : IDisposable
{
    public const string HashSecret = "Tst4Hash9";
    public const string UserSalt = "TestSaltX";
    public const float FrameSeconds = 1f / 60f;

    static TestGame() => ConfigureSecrets();

    /// <param name="config">The deployment's settings; by default no backend, so a test never reaches a server by chance.</param>
    public TestGame(IKeyValueStore? store = null, LaunchOptions? options = null, DateTime? utcNow = null, AppConfig? config = null)
    {
        // The aspect ratio is kept per thread, and xunit hands threads from one test to the next.
        global::Varnisto.Game.Utils.CommonUtil.ForgetAspectRatio();
        Clock = new ManualDeviceClock(utcNow ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        Store = store ?? new MemoryKeyValueStore();
        // Without options the runtime is seeded with 1 and the bootstrap gets options with seed 7;
        // a test that passes options with a seed gives both the same one.
        Runtime = new GameRuntime(Store, Clock, options?.Seed ?? 1);
        Runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        Runtime.Log.AddSink((kind, message) => Log.Add($"{kind}: {message}"));
        Bootstrap = new GameBootstrap(Runtime, options ?? new LaunchOptions { Seed = 7 }) { Config = config ?? new AppConfig { BackendUrl = "" } };
    }

    public GameRuntime Runtime { get; }

    public ManualDeviceClock Clock { get; }

    public IKeyValueStore Store { get; }

    public GameBootstrap Bootstrap { get; }

    public List<string> Log { get; } = [];

    public ControllerManager Registry => ControllerManager.Instance ?? throw new InvalidOperationException("No registry yet.");

    public GamePlaySceneController PlayFlow =>
        Runtime.Scenes.FindComponent<GamePlaySceneController>() ?? throw new InvalidOperationException("The play scene is not loaded.");

    /// <summary>
    /// Writes static state that outlives a single game, and passes the same values on each call, so
    /// ServiceRig and TestGame can both call it in either order.
    /// </summary>
    public static void ConfigureSecrets()
    {
        HashStringHelper.SetHashSecret(HashSecret);
        GameConstants.ConfigureSalts(UserSalt, HashSecret);
        CryptoHelper.Configure("TenLetters", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
    }

    /// <summary>Starts the game and runs frames until the play scene waits for the first touch.</summary>
    public TestGame Boot()
    {
        Bootstrap.Start();
        // A scene that is loaded but still changing, or whose input detection is off, keeps the
        // wait going; 3000 frames are 50 s of game time.
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == Scenes.SceneNames.Gameplay
            && Runtime.Scenes.FindComponent<GamePlaySceneController>() is { InputController.IsInputDetectionActive: true } flow
            && flow.CurrentState == GameStates.BeforeGame
            && !Registry.SceneLoadingController.IsChanging, 3000);
        return this;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Tick(FrameSeconds);
    }

    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame, so one that already holds returns 0 and runs
        // nothing. The result is the number of frames run, which tests turn into seconds with
        // FrameSeconds.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Runtime.Tick(FrameSeconds);
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public Vector2 RoadPoint => new(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.3f);

    public void Press(Vector2 point)
    {
        // The frame that follows lets the game see the pointer go down before further input
        // arrives; it stays down until Release.
        Runtime.Input.PointerDown(point);
        Frames(1);
    }

    public void Release(Vector2 point)
    {
        Runtime.Input.PointerUp(point);
        Frames(1);
    }

    public void Dispose() => Runtime.Dispose();
}
