/*
 * Runs one session from start to exit code. Run checks any replay, opens the log and the store,
 * has StartGame wire up a runtime and bootstrap, then hands the host a set of callbacks and lets
 * it drive the frames. Those callbacks read shared locals rather than fixed objects, because a
 * reset replaces the game while the host keeps running. After the loop the recording and the
 * summary are written, and one finally block closes what was opened, whichever way the run ended.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.RemoteConfig;
using Varnisto.Game.Services.Replay;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Desktop;

/// <summary>Brings up the store, the runtime and the game, runs them in a window or headless, and reports.</summary>
public sealed class GameLauncher(DesktopOptions options, string dataDir, AppConfig config, TextWriter output, TextWriter errors)
{
    public const string LogFileName = "varnisto.log";

    public const string ReplayExtension = ".varnisto-replay";

    /// <summary>
    /// Returns 2 when a replay cannot be loaded, belongs to another build or fails during play, 1
    /// when the host is unavailable, and otherwise 0 for a headless run or the window host's own
    /// code.
    /// </summary>
    public int Run()
    {
        // Loaded and checked before the log and the store are opened, so a refused replay leaves
        // both untouched.
        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFileException e)
            {
                errors.WriteLine(e.Message);
                return 2;
            }
            if (replay.BuildVersion != BuildIdentity.Current)
            {
                errors.WriteLine($"The replay '{replayPath}' was recorded by version {replay.BuildVersion}; this is version {BuildIdentity.Current}.");
                return 2;
            }
        }
        // Declared outside the try block, so it closes after the finally block; the log sinks can
        // still write to it while the runtime is being disposed.
        using var logFile = new StreamWriter(Path.Combine(dataDir, LogFileName), append: true) { AutoFlush = true };
        // A replay starts from the values it carries and leaves the player's own store alone.
        IKeyValueStore store = replay is null ? new SqliteKeyValueStore(dataDir) : new MemoryKeyValueStore();
        var analyticsFile = new AnalyticsEventFile(Path.Combine(dataDir, AnalyticsEventFile.FileName), errors.WriteLine);
        // Follows the newest game, so the finally block disposes the one that is running and not
        // one that Restart has already replaced. It stays null if start-up fails before the first
        // game exists.
        Game? current = null;
        try
        {
            // The secrets and salts go into static state, so they are set once here, before the
            // first StartGame, and serve the games made by Restart as well.
            HashStringHelper.SetHashSecret(config.HashSecret);
            GameConstants.ConfigureSalts(config.UserSalt, config.HashSecret);
            CryptoHelper.Configure(config.LegacyPassPhrase, config.LegacySaltBytes);
            CodeWarmer.Start(typeof(GameBootstrap).Assembly, typeof(RaylibHost).Assembly);
            if (replay is not null)
                ReplayProfile.Restore(store, replay.Store);
            // A recorded run needs a seed it can name; without one the game would seed from the clock.
            var choices = replay is not null
                ? new LaunchChoices(replay.Seed, replay.Level, replay.Autoplay, false)
                : new LaunchChoices(options.Seed ?? (options.Headless && options.RecordPath is null ? null : Random.Shared.Next()), options.Level, options.Autoplay, options.ReducedMotion);
            // The callbacks below capture this variable, as they do runtime and bootstrap. Restart
            // must reassign all three, or the callbacks would go on working with a disposed game.
            var game = current = StartGame(store, logFile, analyticsFile, choices, replay);
            var runtime = game.Runtime;
            var bootstrap = game.Bootstrap;
            // Reported this late because the runtime that owns the log did not exist when the
            // store was opened.
            if (store is SqliteKeyValueStore { CorruptFileBackupPath: { } movedTo })
                runtime.Log.Error($"The store was unreadable; it was moved to {movedTo} and a new one started.");

            var frames = 0;
            // NaN means the wanted number of attempts has not been reached yet. It has to be
            // tested with IsNaN, since NaN equals nothing, itself included.
            var lastAttemptEnded = double.NaN;
            // The level end reaches analytics a second after the attempt, so the run lasts that much longer.
            bool AttemptsDone()
            {
                // Zero attempts means no limit was asked for. The first call after the limit is
                // reached notes the game time, and later calls compare against it: noted at 40.0,
                // the run stops once the time is past 40.0 plus the delay.
                if (options.Attempts <= 0 || bootstrap.PlayRecord.Attempts < options.Attempts)
                    return false;
                if (double.IsNaN(lastAttemptEnded))
                    lastAttemptEnded = runtime.Time.Time;
                return runtime.Time.Time > lastAttemptEnded + AnalyticsController.LevelEndDelaySeconds;
            }
            // A reset begins a new player: no level from the command line this time, and a new recording.
            GameRuntime Restart()
            {
                // The old recording and runtime are disposed before their successors are made, the
                // recording first because it was built on the runtime. The store, log and
                // analytics file are shared and stay open.
                game.Recording?.Dispose();
                runtime.Dispose();
                game = current = StartGame(store, logFile, analyticsFile, choices with { Level = null }, null);
                (runtime, bootstrap) = (game.Runtime, game.Bootstrap);
                // The noted time belongs to the old runtime's clock and the old attempt count, so
                // the new game starts without one.
                lastAttemptEnded = double.NaN;
                return runtime;
            }
            // Only a summary reads them; a player's hours of play would otherwise keep every frame's time.
            var frameTimes = options.Summary ? new FrameTimes() : null;
            var toast = new ReplayToast();
            var player = game.Player;
            // With a replay, the recorded run alone decides the end: the --frames and --attempts
            // limits are not used.
            var hostOptions = new HostRunOptions
            {
                MaxFrames = player is null ? options.Frames : 0,
                ShouldStop = player is null ? AttemptsDone : () => player.IsFinished,
                // A replay holds no reset: one asked for during it ends the replay.
                Restart = player is null ? Restart : null,
                AfterFrame = () =>
                {
                    frames++;
                    game.Recording?.AfterTick();
                    game.LeadIn?.AfterFrame();
                    toast.AfterFrame(game.Runtime);
                },
                BeforeTick = player is not null ? player.BeforeTick : game.Recording is not null ? step => game.Recording?.BeforeTick(step) ?? step : null,
                FrameTimes = frameTimes,
                Uncapped = options.Uncapped,
                Replaying = player is not null,
                SaveReplay = () =>
                {
                    // Nothing is shown when the run has no recording, as in a replay.
                    if (game.Recording?.SaveLastAttempt(dataDir) is { } said)
                        toast.Show(game.Runtime, said);
                },
                ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                ScreenshotFolder = dataDir,
                Fullscreen = options.Fullscreen,
                Muted = options.Mute,
                Place = RememberedPlace(store),
                PlaceOnClose = place => RememberPlace(store, place),
            };
            int exitCode;
            try
            {
                if (options.Headless)
                {
                    HeadlessHost.Run(runtime, hostOptions);
                    exitCode = 0;
                }
                else
                {
                    exitCode = RaylibHost.Run(runtime, hostOptions);
                }
            }
            catch (HostUnavailableException e)
            {
                errors.WriteLine(e.Message);
                return 1;
            }
            catch (ReplayFileException e)
            {
                // Cut short, or a game that does not come to the recorded attempt.
                errors.WriteLine(e.Message);
                return 2;
            }
            // Must come before the finally block, which disposes the recording. After a reset this
            // is the new game's recording, so the file begins at the reset.
            if (options.RecordPath is { } recordPath)
                game.Recording?.SaveRun(recordPath);
            if (frameTimes is not null)
                output.WriteLine(Summary(runtime, bootstrap.PlayRecord, frames, frameTimes));
            return exitCode;
        }
        finally
        {
            // The store is disposed last because the runtime was built on it, and the recording
            // goes before the runtime for the same reason. The null checks cover a start-up that
            // failed early.
            analyticsFile.Dispose();
            store.Save();
            current?.Recording?.Dispose();
            current?.Runtime.Dispose();
            store.Dispose();
        }
    }

    /// <summary>A started game: its runtime and bootstrap, and the recording or the replay feeding it, if any.</summary>
    private sealed record Game(GameRuntime Runtime, GameBootstrap Bootstrap, RunRecording? Recording, ReplayPlayer? Player, AttemptLeadIn? LeadIn);

    /// <summary>
    /// Used for the first game and again after a reset, when replay is null. Order matters: logging
    /// comes first so that later steps can report, and the player or recording is made before
    /// Start, so neither misses what Start does.
    /// </summary>
    private Game StartGame(IKeyValueStore store, StreamWriter logFile, AnalyticsEventFile analyticsFile, LaunchChoices choices, ReplayFile? replay)
    {
        // Choices carry no seed only for a headless, unrecorded run without --seed; the runtime
        // then gets 1, while the bootstrap below still receives the null.
        var runtime = new GameRuntime(store, seed: choices.Seed ?? 1);
        ConfigureLogging(runtime, logFile);
        // A static hook, so each start points it at the newest runtime. Posting to the main thread
        // keeps the log call off whichever thread raised the warning.
        Cipher.Warning = message => runtime.MainThread.Post(() => runtime.Log.Warning(message));
        runtime.App.DataPath = dataDir;
        runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        runtime.App.Version = VersionProvider.Instance.BuildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A replay plays with the remote configuration its run read, not this machine's.
        var remoteConfig = replay is null ? RemoteConfigSource.InDataFolder(dataDir) : RemoteConfigSource.Carried(replay.RemoteConfig);
        var bootstrap = new GameBootstrap(runtime, new LaunchOptions
        {
            Seed = choices.Seed,
            Level = choices.Level,
            Autoplay = choices.Autoplay,
            Verbose = options.Verbose,
            ReducedMotion = choices.ReducedMotion,
        })
        {
            Config = config,
            AnalyticsFile = analyticsFile,
            RemoteConfig = remoteConfig,
        };
        // Muted for this run only: the saved sound setting stays as it is.
        runtime.Audio.Muted = options.Mute;
        var player = replay is null ? null : new ReplayPlayer(runtime, replay);
        // Made only for a replay that carries an attempt seed; other replays go without a lead-in.
        var leadIn = player is not null && replay is { AttemptSeed: not null } ? new AttemptLeadIn(runtime, bootstrap.PlayRecord, player, replay) : null;
        // The window always records, so F9 can save the last finished attempt.
        var recording = replay is null && (options.RecordPath is not null || !options.Headless)
            ? new RunRecording(runtime, store, bootstrap.PlayRecord, choices, remoteConfig)
            : null;
        bootstrap.Start();
        return new Game(runtime, bootstrap, recording, player, leadIn);
    }

    /// <summary>
    /// Null when no window was ever stored, which leaves the host without a remembered place.
    /// </summary>
    private static WindowPlace? RememberedPlace(IKeyValueStore store) =>
        DesktopSettingsController.Load(store) is { HasWindow: true } s ? new WindowPlace(s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight, s.Fullscreen) : null;

    // --fullscreen is for one run: the full-screen choice stored before it stays.
    private void RememberPlace(IKeyValueStore store, WindowPlace place)
    {
        // Loads the stored settings and changes just the window fields, so the rest is saved back
        // as it was.
        var settings = DesktopSettingsController.Load(store);
        // Has to run before HasWindow is set below: with --fullscreen and no window stored
        // earlier, the old HasWindow is false and full screen is stored as false.
        settings.Fullscreen = options.Fullscreen ? settings.HasWindow && settings.Fullscreen : place.Fullscreen;
        settings.HasWindow = true;
        (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight) = (place.X, place.Y, place.Width, place.Height);
        DesktopSettingsController.Save(store, settings);
    }

    /// <summary>
    /// Called for each new runtime, as sinks belong to its log. Console lines go to the error
    /// writer, which keeps the summary's JSON alone on the output writer.
    /// </summary>
    private void ConfigureLogging(GameRuntime runtime, StreamWriter logFile)
    {
        runtime.Log.AddSink((kind, message) => logFile.WriteLine($"{DateTime.UtcNow:O} {kind,-9} {message}"));
        if (options.Verbose)
            runtime.Log.AddSink((kind, message) => errors.WriteLine($"{kind}: {message}"));
    }

    /// <summary>
    /// Must run while the runtime is alive. A missing registry gives zeros and an empty account id,
    /// and a missing play scene gives state -1. The property names become the JSON keys, so
    /// renaming one changes what readers of the line see.
    /// </summary>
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
            stateHash = PlayStateHash.Compute(runtime),
        });
    }
}
