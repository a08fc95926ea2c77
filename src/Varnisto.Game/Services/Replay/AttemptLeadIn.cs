using Varnisto.Engine.Core;
using Varnisto.Engine.Replay;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Services.Replay;

/// <summary>
/// Brings a fresh game to the start of a replayed attempt: once its first attempt waits for a touch and no scene
/// change is under way, it restarts into the recorded attempt with the recorded seed, and the recorded frames
/// begin with that attempt. Call <see cref="AfterFrame"/> after every frame.
/// </summary>
public sealed class AttemptLeadIn
{
    /// <summary>A start-up that takes longer (a minute of game time) is one the recorded attempt cannot follow.</summary>
    public const int MaxLeadInFrames = 3600;

    private readonly GameRuntime _runtime;
    private readonly ReplayPlayer _player;
    private readonly bool _preload;
    private bool _restarting;
    private int _frames;

    /// <param name="file">A file of one attempt (<see cref="ReplayFile.AttemptSeed"/> set).</param>
    public AttemptLeadIn(GameRuntime runtime, PlayRecord record, ReplayPlayer player, ReplayFile file)
    {
        var seed = file.AttemptSeed ?? throw new ArgumentException("The replay does not hold one attempt.", nameof(file));
        _runtime = runtime;
        _player = player;
        _preload = file.AttemptPreloaded;
        record.NextAttemptSeed = () => seed;
        record.OnAttemptPending += () =>
        {
            if (!_restarting)
                return;
            _player.BeginRecordedFrames();
            if (_runtime.Scenes.FindComponent<AutoplayController>() is { } autoplay)
                autoplay.Enabled = true;
        };
    }

    /// <exception cref="ReplayFileException">The game never came to an attempt to restart from.</exception>
    public void AfterFrame()
    {
        if (_restarting || !_player.IsLeadingIn)
            return;
        if (++_frames > MaxLeadInFrames)
            throw new ReplayFileException($"The replayed game did not come to an attempt within {MaxLeadInFrames} frames.");
        // An autoplaying run would start the lead-in's own attempt; it plays from the recorded one on.
        if (_runtime.Scenes.FindComponent<AutoplayController>() is { Enabled: true } autoplay)
            autoplay.Enabled = false;
        var flow = _runtime.Scenes.FindComponent<GamePlaySceneController>();
        if (flow is not { CurrentState: GameStates.BeforeGame, InputController.IsInputDetectionActive: true }
            || ControllerManager.Instance is not { SceneLoadingController.IsChanging: false })
            return;
        // Inside a frame, as the end screen restarts: what it destroys is gone before the attempt starts.
        _restarting = true;
        _runtime.MainThread.Post(() =>
        {
            if (_preload)
                flow.LevelController?.PreLoadLevel();
            flow.RestartGame();
        });
    }
}
