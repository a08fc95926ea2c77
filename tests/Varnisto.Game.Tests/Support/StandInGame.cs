using System.Text.Json;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Services;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Tests.Support;

/// <summary>
/// The whole game with the desktop stand-ins of the outside services, wired as start-up wires them, in a data
/// folder of its own; the constructor's <c>wire</c> may replace some of them before the services are created.
/// </summary>
internal sealed class StandInGame : IDisposable
{
    private readonly bool _ownsDataPath;

    /// <param name="remoteConfig">Where the remote configuration comes from; by default the data folder's file.</param>
    public StandInGame(IKeyValueStore? store = null, string? dataPath = null, string appVersion = "1", DateTime? utcNow = null, Action<ControllerManager>? wire = null, RemoteConfigSource? remoteConfig = null)
    {
        _ownsDataPath = dataPath is null;
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("varnisto-standins-").FullName;
        Game = new TestGame(store, utcNow: utcNow);
        Game.Runtime.App.DataPath = DataPath;
        Game.Runtime.App.Version = appVersion;
        Events = new AnalyticsEventFile(Path.Combine(DataPath, AnalyticsEventFile.FileName));
        Game.Runtime.Scenes.Register(SceneNames.Starter, scene =>
        {
            StarterScene.Build(scene, Game.Bootstrap);
            var registry = Game.Runtime.Scenes.FindComponent<ControllerManager>() ?? throw new InvalidOperationException("The start-up scene built no registry.");
            LocalServices.Attach(registry, new AppConfig(), Events, remoteConfig);
            wire?.Invoke(registry);
        });
    }

    public TestGame Game { get; }

    public string DataPath { get; }

    public AnalyticsEventFile Events { get; }

    public ControllerManager Registry => Game.Registry;

    public double Time => Game.Runtime.Time.Time;

    public static string NewDataPath() => Directory.CreateTempSubdirectory("varnisto-standins-").FullName;

    public static void WriteDataFile(string dataPath, string name, string content) => File.WriteAllText(Path.Combine(dataPath, name), content);

    /// <summary>Starts the game and, when there is a dependency check, waits for it to report the analytics SDK available.</summary>
    public StandInGame Boot()
    {
        Game.Boot();
        var user = Registry.UserController;
        if (user.FirebaseDependencyCheck is not null)
            WaitFor(() => user.IsFirebaseAvailable);
        return this;
    }

    /// <summary>
    /// Runs frames until work handed over by other threads (file reads, the dependency check) has come back,
    /// however busy the thread pool is; frames cost no waiting, so the real-time bound is only a safety net.
    /// </summary>
    public void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The condition was not met within 20 s of real time.");
            Game.Runtime.Tick(TestGame.FrameSeconds);
            Thread.Yield();
        }
    }

    /// <summary>Runs frames of 0.1 s of game time, the longest one frame may cover.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Time + seconds;
        while (Time < end - 1e-6)
            Game.Runtime.Tick(0.1f);
    }

    /// <summary>Every line written so far to the event file, as JSON.</summary>
    public List<JsonElement> Lines()
    {
        Events.Flush();
        var path = Path.Combine(DataPath, AnalyticsEventFile.FileName);
        var lines = new List<JsonElement>();
        if (!File.Exists(path))
            return lines;
        foreach (var line in File.ReadAllLines(path))
        {
            using var document = JsonDocument.Parse(line);
            lines.Add(document.RootElement.Clone());
        }
        return lines;
    }

    /// <summary>The events of one service, in order.</summary>
    public List<JsonElement> EventsOf(string service)
    {
        var events = new List<JsonElement>();
        foreach (var line in Lines())
        {
            if (line.GetProperty("service").GetString() == service && line.TryGetProperty("name", out _))
                events.Add(line);
        }
        return events;
    }

    public List<string> EventNamesOf(string service) => EventsOf(service).ConvertAll(e => e.GetProperty("name").GetString()!);

    public void Dispose()
    {
        Events.Dispose();
        Game.Dispose();
        if (_ownsDataPath)
            Directory.Delete(DataPath, recursive: true);
    }
}
