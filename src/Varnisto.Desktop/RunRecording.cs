using Varnisto.Engine.Core;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Model;
using Varnisto.Game.Services.Replay;

namespace Varnisto.Desktop;

/// <summary>
/// The recording of one run: what it started from, its frames, and where each attempt ended, so the whole
/// run (--record) or the run up to the end of the last finished attempt (F9) can be saved as a replay.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    private readonly ReplayRecorder _recorder;
    private readonly GameRuntime _runtime;
    private readonly PlayRecord _playRecord;
    private readonly string _buildVersion;
    private readonly int? _seed;
    private readonly int? _level;
    private readonly bool _autoplay;
    private readonly IReadOnlyList<StoredValue> _startingValues;
    private int _attemptsSeen;
    private ReplayMark? _attemptEnd;
    private int _attemptLevel;
    private int _levelBefore;

    /// <summary>Starts recording; made before the game starts, so it has every frame and the values the game starts from.</summary>
    public RunRecording(GameRuntime runtime, IKeyValueStore store, PlayRecord playRecord, string buildVersion, LaunchChoices choices)
    {
        _runtime = runtime;
        _playRecord = playRecord;
        _buildVersion = buildVersion;
        (_seed, _level, _autoplay) = (choices.Seed, choices.Level, choices.Autoplay);
        _startingValues = ReplayProfile.Snapshot(store, choices.ReducedMotion);
        _recorder = new ReplayRecorder(runtime);
    }

    public float BeforeTick(float step) => _recorder.BeforeTick(step);

    public void AfterTick()
    {
        _recorder.AfterTick();
        if (_playRecord.Attempts != _attemptsSeen)
        {
            _attemptsSeen = _playRecord.Attempts;
            _attemptEnd = _recorder.Mark;
            // A win has already moved the profile on: the attempt was at the level of the frame before.
            _attemptLevel = _levelBefore;
        }
        _levelBefore = ControllerManager.Instance?.UserController.GetUserLevel() ?? 0;
    }

    public void SaveRun(string path) => ToFile(null).Save(path);

    /// <summary>F9: the run up to the end of the last finished attempt, into the data folder, named by its level and the time.</summary>
    public void SaveLastAttempt(string dataDir)
    {
        if (_attemptEnd is not { } end)
        {
            _runtime.Log.Warning("No attempt has finished yet: there is no replay to save.");
            return;
        }
        var path = Path.Combine(dataDir, $"replay-level{_attemptLevel}-{DateTime.Now:yyyyMMdd-HHmmss}{GameLauncher.ReplayExtension}");
        try
        {
            ToFile(end).Save(path);
            _runtime.Log.Info($"Saved the replay of level {_attemptLevel} to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Cannot save the replay to {path}: {e.Message}");
        }
    }

    public void Dispose() => _recorder.Dispose();

    private ReplayFile ToFile(ReplayMark? upTo) => _recorder.ToFile(_buildVersion, _seed, _level, _autoplay, _startingValues, upTo);
}

/// <summary>The launch choices a replay must repeat.</summary>
internal readonly record struct LaunchChoices(int? Seed, int? Level, bool Autoplay, bool ReducedMotion);
