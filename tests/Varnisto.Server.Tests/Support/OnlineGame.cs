using System.Diagnostics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Configuration;

namespace Varnisto.Server.Tests.Support;

/// <summary>
/// The whole game, headless, pointed at a backend. Frames run on the test's own thread with a short sleep, so
/// the network has real time to answer; every wait is bounded.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="dataPath">The data folder, for stand-ins that read files there; none by default.</param>
    /// <param name="chatUrl">The chat socket's URL; none keeps the built-in one.</param>
    /// <param name="chatKey">The chat cipher's key; none keeps the built-in one.</param>
    /// <param name="autoplay">Play like the launcher's autoplay.</param>
    /// <param name="requestClock">What the requests' time-outs run on; the system's by default.</param>
    public OnlineGame(string backendUrl, string certificateSha256 = "", IKeyValueStore? store = null, string dataPath = "", string? chatUrl = null, string? chatKey = null, bool autoplay = false,
        TimeProvider? requestClock = null)
    {
        var defaults = new AppConfig();
        TestSecrets.Apply();
        Clock = new ManualDeviceClock(DateTime.UtcNow, TimeSpan.Zero);
        Store = store ?? new MemoryKeyValueStore();
        Runtime = new GameRuntime(Store, Clock, 7);
        Runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        Runtime.App.DataPath = dataPath;
        var bootstrap = new GameBootstrap(Runtime, new LaunchOptions { Seed = 7, Autoplay = autoplay })
        {
            RequestClock = requestClock ?? TimeProvider.System,
            Config = new AppConfig
            {
                BackendUrl = backendUrl,
                HashSecret = TestSecrets.HashSecret,
                BackendCertSha256 = certificateSha256,
                ChatUrl = chatUrl ?? defaults.ChatUrl,
                ChatKey = chatKey ?? defaults.ChatKey,
            },
        };
        bootstrap.Start();
        RunUntil(() => ControllerManager.Instance is { SyncController.IsInitialized: true });
    }

    public GameRuntime Runtime { get; }

    public ManualDeviceClock Clock { get; }

    public IKeyValueStore Store { get; }

    public ControllerManager Registry => ControllerManager.Instance ?? throw new InvalidOperationException("No registry.");

    public NetworkController Network => Registry.NetworkController;

    public UserController User => Registry.UserController;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Tick(FrameSeconds);
    }

    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Condition not met within {seconds} s.");
            Runtime.Tick(FrameSeconds);
            Thread.Sleep(1);
        }
    }

    public OnlineGame SignedIn()
    {
        RunUntil(() => User.Token.Length > 0 && User.GetUserId().Length > 0);
        return this;
    }

    /// <summary>Sends one request and runs frames until its completion arrives.</summary>
    public T Answer<T>(Action<Action<T>> send) where T : class
    {
        T? answer = null;
        send(response => answer = response);
        RunUntil(() => answer is not null);
        return answer!;
    }

    public void Dispose() => Runtime.Dispose();
}
