using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers.SceneControllers;

/// <summary>
/// Runs one level attempt from preparation to result: before the game, in the game, after the game.
/// It writes the results into the profile and keeps the running score.
/// </summary>
public sealed class GamePlaySceneController : Behaviour
{
    private UserController? _userController;
    private AudioController? _audioController;
    private SessionDataController? _sessionDataController;
    private VibrationController? _vibrationController;
    private AnalyticsController? _analyticsController;
    private NotificationController? _notificationController;
    private int _currentScore;
    private int _collectedDiamondAmount;
    private bool _isVibrationFree;
    private Routine? _vibrationCooldown;
    private bool _isGamePaused;

    public event Action<int>? OnCurrentScoreUpdate;

    public GameStates CurrentState { get; private set; }

    public bool IsGamePaused
    {
        get => _isGamePaused;
        set
        {
            _isGamePaused = value;
            Runtime.Time.TimeScale = value ? 0 : 1;
        }
    }

    public InputController? InputController { get; set; }

    public Camera? GameCamera { get; set; }

    public Camera? SkinCamera { get; set; }

    /// <summary>Counts the attempts of this run for the launcher.</summary>
    public PlayRecord? PlayRecord { get; set; }

    public int CollectedDiamondAmount => _collectedDiamondAmount;

    protected override void Start()
    {
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The play scene has no service registry.");
        _userController = registry.UserController;
        _audioController = registry.AudioController;
        _sessionDataController = registry.SessionDataController;
        _vibrationController = registry.VibrationController;
        _analyticsController = registry.AnalyticsController;
        _notificationController = registry.NotificationController;

        _notificationController.RegisterNotification();
        if (SkinCamera is not null)
            SkinCamera.Enabled = false;
        if (GameCamera is not null)
            GameCamera.Enabled = true;
        PrepareGame();
    }

    private void PrepareGame()
    {
        InitializeGameVariables();
        CurrentState = GameStates.BeforeGame;
        if (InputController is not null)
        {
            InputController.OnTouchDown -= StartGame;
            InputController.OnTouchDown += StartGame;
            InputController.SetInputDetectionStatus(true);
        }
    }

    private void InitializeGameVariables()
    {
        _isGamePaused = false;
        Runtime.Time.TimeScale = 1;
        _sessionDataController!.GamePlayAmount += 1;
        _currentScore = _userController!.GetUserCurrentScore();
        _collectedDiamondAmount = 0;
        _isVibrationFree = true;
        _vibrationCooldown = null;
    }

    public void StartGame()
    {
        if (InputController is not null)
            InputController.OnTouchDown -= StartGame;
        CurrentState = GameStates.InGame;
    }

    public void FinishGame(bool isWin)
    {
        if (CurrentState != GameStates.InGame)
            return;
        CurrentState = GameStates.AfterGame;
        if (InputController is not null)
        {
            InputController.SetInputDetectionStatus(false);
            InputController.SimulateTouchUp();
        }

        var user = _userController!;
        if (isWin)
        {
            var level = user.GetUserLevel();
            if (level < GameConstants.MAX_LEVEL)
                user.SetUserLevel(level + 1);
            if (level > 16)
                user.SetWinSequence(user.GetWinSequence() + 1);
            user.SetUserCurrentScore(_currentScore);
            StoreHighScore();
            _analyticsController!.SendLevelEndEvent(level, 0, true);
            _audioController!.PlaySoundOneShot(_audioController.WinAudioClip);
        }
        else
        {
            user.ResetUserCurrentScore();
            user.SetCrowdAmount(GameConstants.TOKEN_CROWD_INITIAL_AMOUNT);
            StoreHighScore();
            if (user.GetUserLevel() > 16)
                user.SetWinSequence(user.GetWinSequence() - 1);
            _analyticsController!.SendLevelEndEvent(user.GetUserLevel(), 0, false);
        }
        PlayRecord?.Record(isWin);
    }

    private void StoreHighScore()
    {
        var user = _userController!;
        if (_currentScore > user.GetUserHighScore())
            user.SetUserHighScore(_currentScore);
    }

    public void RestartGame() => PrepareGame();

    public int GetCurrentScore() => _currentScore;

    public void UpdateCurrentScore(int updateAmount)
    {
        _currentScore = updateAmount;
        OnCurrentScoreUpdate.SafeInvoke(_currentScore);
    }

    /// <summary>At most one vibration starts per frame, however many runners die in it.</summary>
    internal void VibrateIfActive()
    {
        if (!_isVibrationFree)
            return;
        _isVibrationFree = false;
        if (_userController!.GetIsVibrationActive())
            _vibrationController!.VibrateDefault();
        _vibrationCooldown ??= StartRoutine(WaitFramesThen(1, () =>
        {
            _vibrationCooldown = null;
            _isVibrationFree = true;
        }));
    }

    private static IEnumerator WaitFramesThen(int frames, Action callback)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        callback();
    }
}
