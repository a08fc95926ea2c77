using Varnisto.Engine.Core;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game.Model;
using Varnisto.Game.Services.RemoteConfig;
using Varnisto.Game.Services.Replay;

namespace Varnisto.Desktop;

/// <summary>
/// The recording of one run: what it started from, its frames, and where each attempt started and ended, so the
/// whole run (--record) or the last finished attempt on its own (F9) can be saved as a replay.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    private readonly ReplayRecorder _recorder;
    private readonly AttemptRecording _attempts;
    private readonly GameRuntime _runtime;
    private readonly int? _seed;
    private readonly int? _level;
    private readonly bool _autoplay;
    private readonly IReadOnlyList<StoredValue> _startingValues;
    private readonly RemoteConfigSource _remoteConfig;

    /// <summary>Starts recording; made before the game starts, so it has every frame and the values the game starts from.</summary>
    /// <param name="remoteConfig">Where the run reads its remote configuration, which the replay carries.</param>
    public RunRecording(GameRuntime runtime, IKeyValueStore store, PlayRecord playRecord, LaunchChoices choices, RemoteConfigSource remoteConfig)
    {
        _runtime = runtime;
        _remoteConfig = remoteConfig;
        (_seed, _level, _autoplay) = (choices.Seed, choices.Level, choices.Autoplay);
        _startingValues = ReplayProfile.Snapshot(store, choices.ReducedMotion);
        _recorder = new ReplayRecorder(runtime);
        _attempts = new AttemptRecording(_recorder, playRecord, store, choices.ReducedMotion, () => remoteConfig.LastText);
    }

    public float BeforeTick(float step) => _recorder.BeforeTick(step);

    public void AfterTick()
    {
        _recorder.AfterTick();
        _attempts.AfterTick();
    }

    public void SaveRun(string path)
    {
        var (count, frames) = _recorder.Frames();
        new ReplayFile
        {
            BuildVersion = BuildIdentity.Current,
            Seed = _seed,
            Level = _level,
            Autoplay = _autoplay,
            UtcOffset = _recorder.UtcOffset,
            // What its first fetch read: a file edited during the run is not followed.
            RemoteConfig = _remoteConfig.FirstText,
            Store = _startingValues,
            FrameCount = count,
            Frames = frames,
        }.Save(path);
    }

    /// <summary>F9: the last finished attempt into the data folder, named by its level and the time; returns what the player is told.</summary>
    public string SaveLastAttempt(string dataDir)
    {
        if (_attempts.LastFinished is not { } attempt)
        {
            _runtime.Log.Warning("No attempt has finished yet: there is no replay to save.");
            return "No finished attempt to save yet";
        }
        var name = $"replay-level{attempt.Start.Level}-{DateTime.Now:yyyyMMdd-HHmmss}{GameLauncher.ReplayExtension}";
        var path = Path.Combine(dataDir, name);
        try
        {
            _attempts.ToFile(attempt, BuildIdentity.Current, _autoplay).Save(path);
            _runtime.Log.Info($"Saved the replay of level {attempt.Start.Level} to {path}.");
            return $"Replay saved: {name}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Cannot save the replay to {path}: {e.Message}");
            return $"Replay not saved: {e.Message}";
        }
    }

    public void Dispose()
    {
        _attempts.Dispose();
        _recorder.Dispose();
    }
}

/// <summary>The launch choices a replay must repeat.</summary>
internal readonly record struct LaunchChoices(int? Seed, int? Level, bool Autoplay, bool ReducedMotion);
