using Varnisto.Engine.Core;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Services.Replay;

/// <summary>
/// Follows the attempts of a recorded run: where each starts in the recording, with the seed and the stored
/// values it starts from, and where it ends, so the last finished one can be saved as a replay of its own.
/// Call <see cref="AfterTick"/> after the recorder's own, every frame.
/// </summary>
public sealed class AttemptRecording : IDisposable
{
    private readonly ReplayRecorder _recorder;
    private readonly PlayRecord _record;
    private readonly IKeyValueStore _store;
    private readonly bool _reducedMotionForRun;
    private readonly Func<string?>? _remoteConfig;
    private bool _pending;
    private ReplayMark _pendingMark;
    private AttemptStart? _current;
    private int _attemptsSeen;

    /// <param name="remoteConfig">The remote configuration the run has read so far, as the text of its file.</param>
    public AttemptRecording(ReplayRecorder recorder, PlayRecord record, IKeyValueStore store, bool reducedMotionForRun, Func<string?>? remoteConfig = null)
    {
        _recorder = recorder;
        _record = record;
        _store = store;
        _reducedMotionForRun = reducedMotionForRun;
        _remoteConfig = remoteConfig;
        record.OnAttemptPending += OnAttemptPending;
        record.OnAttemptStart += OnAttemptStart;
    }

    /// <summary>The last attempt that came to a result, if any.</summary>
    public FinishedAttempt? LastFinished { get; private set; }

    public void AfterTick()
    {
        if (_pending)
        {
            // The attempt starts at the top of the next frame, which is the first one of its replay.
            _pending = false;
            _pendingMark = _recorder.Mark;
            _recorder.WriteStateNextFrame();
        }
        if (_record.Attempts != _attemptsSeen)
        {
            _attemptsSeen = _record.Attempts;
            if (_current is { } start)
                LastFinished = new FinishedAttempt(start, _recorder.Mark);
        }
    }

    /// <summary>The attempt as a replay that starts a game of its own.</summary>
    public ReplayFile ToFile(FinishedAttempt attempt, string buildVersion, bool autoplay)
    {
        var (count, frames) = _recorder.Frames(attempt.Start.Mark, attempt.End);
        return new ReplayFile
        {
            BuildVersion = buildVersion,
            Seed = attempt.Start.Seed,
            Autoplay = autoplay,
            UtcOffset = _recorder.UtcOffset,
            AttemptSeed = attempt.Start.Seed,
            AttemptPreloaded = attempt.Start.Preloaded,
            RemoteConfig = attempt.Start.RemoteConfig,
            Store = attempt.Start.Store,
            FrameCount = count,
            Frames = frames,
        };
    }

    public void Dispose()
    {
        _record.OnAttemptPending -= OnAttemptPending;
        _record.OnAttemptStart -= OnAttemptStart;
    }

    private void OnAttemptPending() => _pending = true;

    private void OnAttemptStart(int seed)
    {
        var registry = ControllerManager.Instance;
        var level = registry?.UserController.GetUserLevel() ?? 0;
        var preloaded = registry?.Runtime.Scenes.FindComponent<GamePlaySceneController>()?.LevelController?.PreLoadedLevel.IsAlive() == true;
        _current = new AttemptStart(_pendingMark, seed, ReplayProfile.Snapshot(_store, _reducedMotionForRun), level, preloaded, _remoteConfig?.Invoke());
    }
}
