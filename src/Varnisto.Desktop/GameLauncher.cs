using System.Text.Json;
using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib;
using Varnisto.Engine.Storage;
using Varnisto.Game;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Configuration;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Desktop;

/// <summary>Brings up the store, the runtime and the game, runs them in a window or headless, and reports.</summary>
public sealed class GameLauncher(DesktopOptions options, string dataDir, AppConfig config, TextWriter output, TextWriter errors)
{
    public const string LogFileName = "varnisto.log";

    public int Run()
    {
        using var logFile = new StreamWriter(Path.Combine(dataDir, LogFileName), append: true) { AutoFlush = true };
        var store = new SqliteKeyValueStore(dataDir);
        var analyticsFile = new AnalyticsEventFile(Path.Combine(dataDir, AnalyticsEventFile.FileName), errors.WriteLine);
        GameRuntime? current = null;
        try
        {
            HashStringHelper.SetHashSecret(config.HashSecret);
            GameConstants.ConfigureSalts(config.UserSalt, config.HashSecret);
            CryptoHelper.Configure(config.LegacyPassPhrase, config.LegacySaltBytes);
            CodeWarmer.Start(typeof(GameBootstrap).Assembly, typeof(RaylibHost).Assembly);
            var runtime = current = StartGame(store, logFile, analyticsFile, options.Level, out var bootstrap);
            if (store.CorruptFileBackupPath is { } movedTo)
                runtime.Log.Error($"The store was unreadable; it was moved to {movedTo} and a new one started.");

            var frames = 0;
            var lastAttemptEnded = double.NaN;
            // The level end reaches analytics a second after the attempt, so the run lasts that much longer.
            bool AttemptsDone()
            {
                if (options.Attempts <= 0 || bootstrap.PlayRecord.Attempts < options.Attempts)
                    return false;
                if (double.IsNaN(lastAttemptEnded))
                    lastAttemptEnded = runtime.Time.Time;
                return runtime.Time.Time > lastAttemptEnded + AnalyticsController.LevelEndDelaySeconds;
            }
            // A reset begins a new player: no level from the command line this time.
            GameRuntime Restart()
            {
                runtime.Dispose();
                runtime = current = StartGame(store, logFile, analyticsFile, null, out bootstrap);
                lastAttemptEnded = double.NaN;
                return runtime;
            }
            var frameTimes = new FrameTimes();
            var hostOptions = new HostRunOptions
            {
                MaxFrames = options.Frames,
                ShouldStop = AttemptsDone,
                Restart = Restart,
                AfterFrame = () => frames++,
                FrameTimes = frameTimes,
                Uncapped = options.Uncapped,
                ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                ScreenshotFolder = dataDir,
                Fullscreen = options.Fullscreen,
                Muted = options.Mute,
            };
            int exitCode;
            if (options.Headless)
            {
                HeadlessHost.Run(runtime, hostOptions);
                exitCode = 0;
            }
            else
            {
                try
                {
                    exitCode = RaylibHost.Run(runtime, hostOptions);
                }
                catch (HostUnavailableException e)
                {
                    errors.WriteLine(e.Message);
                    return 1;
                }
            }
            if (options.Summary)
                output.WriteLine(Summary(runtime, bootstrap.PlayRecord, frames, frameTimes));
            return exitCode;
        }
        finally
        {
            analyticsFile.Dispose();
            store.Save();
            current?.Dispose();
            store.Dispose();
        }
    }

    private GameRuntime StartGame(SqliteKeyValueStore store, StreamWriter logFile, AnalyticsEventFile analyticsFile, int? level, out GameBootstrap bootstrap)
    {
        var runtime = new GameRuntime(store, seed: options.Seed ?? 1);
        ConfigureLogging(runtime, logFile);
        Cipher.Warning = message => runtime.MainThread.Post(() => runtime.Log.Warning(message));
        runtime.App.DataPath = dataDir;
        runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        runtime.App.Version = VersionProvider.Instance.BuildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bootstrap = new GameBootstrap(runtime, new LaunchOptions
        {
            Seed = options.Seed,
            Level = level,
            Autoplay = options.Autoplay,
            Verbose = options.Verbose,
        })
        {
            Config = config,
            AnalyticsFile = analyticsFile,
        };
        // Muted for this run only: the saved sound setting stays as it is.
        AudioOutput.For(runtime).Muted = options.Mute;
        bootstrap.Start();
        return runtime;
    }

    private void ConfigureLogging(GameRuntime runtime, StreamWriter logFile)
    {
        runtime.Log.AddSink((kind, message) => logFile.WriteLine($"{DateTime.UtcNow:O} {kind,-9} {message}"));
        if (options.Verbose)
            runtime.Log.AddSink((kind, message) => errors.WriteLine($"{kind}: {message}"));
    }

    private static string Summary(GameRuntime runtime, PlayRecord record, int frames, FrameTimes frameTimes)
    {
        var registry = ControllerManager.Instance;
        var flow = runtime.Scenes.FindComponent<GamePlaySceneController>();
        var (median, p99, max) = frameTimes.Summarise();
        return JsonSerializer.Serialize(new
        {
            level = registry?.UserController.GetUserLevel() ?? 0,
            state = flow is null ? -1 : (int)flow.CurrentState,
            frames,
            frameMs = new { median, p99, max },
            attempts = record.Attempts,
            wins = record.Wins,
            losses = record.Losses,
            accountId = registry?.UserController.GetUserId() ?? "",
            syncPending = registry?.SyncController.PendingFlagCount ?? 0,
            gold = registry?.UserController.GetGold() ?? 0,
            diamonds = registry?.UserController.GetDiamond() ?? 0,
        });
    }
}
