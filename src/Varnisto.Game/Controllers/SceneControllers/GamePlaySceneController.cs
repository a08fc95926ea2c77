/*
 * Takes a level attempt through a posted preparation, a first touch that starts play, and a finish
 * that stores the outcome. Start and RestartGame both go through SchedulePrepareGame, whose posted
 * callback runs PrepareGame; that sets up level, crowd and camera in this order and then lets a
 * touch call StartGame. During play, input and crowd events drive the handlers here, which
 * StartGame attaches and FinishGame or destruction detaches. CurrentState guards the finish and
 * the delayed progress bar, and the controllers fetched in Start are needed by nearly every later
 * step.
 */
using System.Collections;
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.UI;

namespace Varnisto.Game.Controllers.SceneControllers;

/// <summary>
/// Runs one level attempt from preparation to result: before the game, in the game, after the game.
/// It writes the results into the profile and keeps the running score.
/// </summary>
public sealed class GamePlaySceneController : Behaviour
{
    private UserController? _userController;
    private SkinController? _skinController;
    private AudioController? _audioController;
    private SessionDataController? _sessionDataController;
    private VibrationController? _vibrationController;
    private AnalyticsController? _analyticsController;
    private NotificationController? _notificationController;
    /// <summary>
    /// Loaded from the profile at preparation and replaced through UpdateCurrentScore; it goes back
    /// to the profile only when the attempt counts as won.
    /// </summary>
    private int _currentScore;
    private int _collectedDiamondAmount;
    private bool _isVibrationFree;
    private Routine? _vibrationCooldown;
    private bool _isGamePaused;
    /// <summary>
    /// True from the moment a preparation is posted until its callback begins, so requests made in
    /// between share one preparation.
    /// </summary>
    private bool _preparePending;

    public event Action<int>? OnCurrentScoreUpdate;

    /// <summary>
    /// Goes BeforeGame, InGame, AfterGame within an attempt, set by PrepareGame, StartGame and
    /// FinishGame; RestartGame leaves it alone until the posted preparation runs.
    /// </summary>
    public GameStates CurrentState { get; private set; }

    public bool IsGamePaused
    {
        get => _isGamePaused;
        set
        {
            _isGamePaused = value;
            // Pausing works through the global time scale, so it reaches whatever runs on scaled
            // time, not just this controller. Preparation puts the scale back to 1.
            Runtime.Time.TimeScale = value ? 0 : 1;
        }
    }

    public InputController? InputController { get; set; }

    public LevelController? LevelController { get; set; }

    public CrowdController? CrowdController { get; set; }

    public CameraFollowController? CameraFollowController { get; set; }

    public TutorialController? TutorialController { get; set; }

    public GameplayUI? GameplayUI { get; set; }

    public EndGameUI? EndGameUI { get; set; }

    /// <summary>
    /// Null while no GameplayUI is set, as with the two bars below, so callers use a
    /// null-conditional call and simply skip the bar.
    /// </summary>
    public LevelProgressBarUI? LevelProgressBarUI => GameplayUI?.LevelProgressBarUI;

    public LeaderIndicatorBarUI? LeaderIndicatorBarUI => GameplayUI?.LeaderIndicatorBarUI;

    public BonusBarUI? BonusBarUI => GameplayUI?.BonusBarUI;

    public Camera? GameCamera { get; set; }

    public Camera? SkinCamera { get; set; }

    /// <summary>Counts the attempts of this run for the launcher.</summary>
    public PlayRecord? PlayRecord { get; set; }

    public int CollectedDiamondAmount => _collectedDiamondAmount;

    protected override void Start()
    {
        // Later methods use these controllers without null checks, so a missing registry has to
        // stop the scene here.
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The play scene has no service registry.");
        _userController = registry.UserController;
        _skinController = registry.SkinController;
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
        SchedulePrepareGame();
    }

    /// <summary>
    /// An attempt starts between two frames, on a fresh random seed and fresh fixed steps, so that how it plays
    /// depends on the profile, the seed and the frames from there on, not on the attempts before it in this run.
    /// </summary>
    private void SchedulePrepareGame()
    {
        if (_preparePending)
            return;
        _preparePending = true;
        PlayRecord?.AttemptPending();
        Runtime.MainThread.Post(() =>
        {
            // Cleared before the alive check, so the flag never stays set after the callback,
            // whichever way it leaves.
            _preparePending = false;
            // The scene can be torn down between the post and this callback; an attempt must not
            // be built on a destroyed object.
            if (!this.IsAlive())
                return;
            // The play record may dictate the seed, which makes an attempt repeatable; without
            // one, the seed is drawn from the random stream still running from before.
            var seed = PlayRecord?.NextAttemptSeed?.Invoke() ?? Runtime.Random.Range(int.MinValue, int.MaxValue);
            Runtime.Random.Seed(seed);
            Runtime.Time.RestartFixedSteps();
            PlayRecord?.AttemptStarting(seed);
            PrepareGame();
        });
    }

    private void PrepareGame()
    {
        InitializeGameVariables();
        CurrentState = GameStates.BeforeGame;
        var levelId = _userController!.GetUserLevel();
        var skinConfig = _skinController!.GetAppropriateSkinConfigFromSkinType(_userController.GetEquippedSkinType());
        GameplayUI?.ShowBeforeGameUI(levelId);
        LevelController?.PrepareLevel(levelId);
        if (CrowdController is { } crowd)
        {
            // The crowd is stopped before it is set up again. PrepareLevel must already have run,
            // because the checkpoints come from CurrentLevel; with no level the crowd gets an
            // empty list.
            crowd.StopCrowd();
            crowd.InitializeCrowd(levelId, skinConfig, LevelController?.CurrentLevel?.CheckpointTransforms ?? []);
        }
        // Read after InitializeCrowd, so that camera and indicator follow the leader of this
        // attempt rather than an earlier one.
        var leader = CrowdController?.CrowdLeader?.Transform;
        if (CameraFollowController is { } follow)
        {
            follow.PrepareCamera();
            follow.SetTargetTransform(leader);
            follow.SetFollowTargetStatus(true);
        }
        if (leader is not null)
            LeaderIndicatorBarUI?.StartLeaderIndicator(leader, CrowdController!.InitialCrowdAmount, skinConfig?.SkinColor ?? Color.White);
        if (levelId <= 2)
            TutorialController?.ShowTutorial();
        if (InputController is not null)
        {
            // Removing first keeps a single subscription when a preparation follows one that was
            // never started; removing an absent handler does nothing.
            InputController.OnTouchDown -= StartGame;
            InputController.OnTouchDown += StartGame;
            InputController.SetInputDetectionStatus(true);
        }
        // What building the level left is collected now, while the crowd stands: the first collection of the
        // attempt otherwise met it all young and paused a walking frame for 20 to 40 ms.
        GC.Collect();
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {levelId} is ready for its first touch."));
    }

    private void InitializeGameVariables()
    {
        _isGamePaused = false;
        Runtime.Time.TimeScale = 1;
        // Counts prepared attempts, so one that is abandoned before its first touch is included.
        _sessionDataController!.GamePlayAmount += 1;
        // The score carries over between attempts: after a win stored with 120, the next attempt
        // begins at 120.
        _currentScore = _userController!.GetUserCurrentScore();
        _collectedDiamondAmount = 0;
        _isVibrationFree = true;
        _vibrationCooldown = null;
    }

    public void StartGame()
    {
        // Only the first touch starts the attempt; later touches go to OnTouchDown, which
        // RegisterPlayHandlers attaches below.
        if (InputController is not null)
            InputController.OnTouchDown -= StartGame;
        CurrentState = GameStates.InGame;
        TutorialController?.HideTutorial();
        GameplayUI?.HideBeforeGameUI();
        GameplayUI?.ShowInGameUI();
        CrowdController?.ReleaseCrowd();
        RegisterPlayHandlers();
        ZentCoroutineController.DoAfterGivenTime(0.1f, StartLevelProgress);
    }

    private void StartLevelProgress()
    {
        // Checked again because the attempt may have ended or the scene may be gone during the 0.1
        // delay since StartGame.
        if (!this.IsAlive() || CurrentState != GameStates.InGame || LevelController?.CurrentLevel is not { } level || GameCamera is null)
            return;
        var levelId = _userController!.GetUserLevel();
        var skinConfig = _skinController!.GetAppropriateSkinConfigFromSkinType(_userController.GetEquippedSkinType());
        // The bar is given a length 8 units short of the finish distance: a finish at 100 gives
        // 92.
        LevelProgressBarUI?.StartLevelProgress(levelId, level.GetFinishDistance() - 8f, GameCamera.Transform, skinConfig?.SkinColor ?? Color.White);
    }

    private void RegisterPlayHandlers()
    {
        // Detaching first keeps each handler attached once; a doubled OnCrowdHitSupport would
        // count every diamond twice.
        UnregisterPlayHandlers();
        if (InputController is { } input)
        {
            input.OnTouchDown += OnTouchDown;
            input.OnTouchUp += OnTouchUp;
        }
        if (CrowdController is { } crowd)
        {
            crowd.OnCrowdJoin += OnCrowdJoin;
            crowd.OnCrowdDie += OnCrowdDie;
            crowd.OnAllCrowdDie += OnAllCrowdDie;
            crowd.OnCrowdLeaderChange += OnCrowdLeaderChange;
            crowd.OnCrowdHitSupport += OnCrowdHitSupport;
            crowd.OnCrowdFinishLevel += OnCrowdFinishLevel;
        }
    }

    private void UnregisterPlayHandlers()
    {
        if (InputController.IsAlive())
        {
            InputController.OnTouchDown -= OnTouchDown;
            InputController.OnTouchUp -= OnTouchUp;
        }
        if (CrowdController.IsAlive())
        {
            CrowdController.OnCrowdJoin -= OnCrowdJoin;
            CrowdController.OnCrowdDie -= OnCrowdDie;
            CrowdController.OnAllCrowdDie -= OnAllCrowdDie;
            CrowdController.OnCrowdLeaderChange -= OnCrowdLeaderChange;
            CrowdController.OnCrowdHitSupport -= OnCrowdHitSupport;
            CrowdController.OnCrowdFinishLevel -= OnCrowdFinishLevel;
        }
    }

    protected override void OnDestroyed()
    {
        UnregisterPlayHandlers();
        // StartGame is attached by PrepareGame, outside the play handlers, so it needs its own
        // removal when the scene goes before the first touch.
        if (InputController.IsAlive())
            InputController.OnTouchDown -= StartGame;
    }

    private void OnTouchDown() => CrowdController?.MoveAI();

    private void OnTouchUp() => CrowdController?.StopAI();

    private void OnCrowdJoin() => LeaderIndicatorBarUI?.SetCrowdAmount(CrowdController!.CurrentCrowdAmount);

    private void OnCrowdDie()
    {
        VibrateIfActive();
        LeaderIndicatorBarUI?.SetCrowdAmount(CrowdController!.CurrentCrowdAmount);
    }

    private void OnAllCrowdDie() => FinishGame(false);

    private void OnCrowdLeaderChange()
    {
        // With no leader left, camera and indicator keep their present target.
        if (CrowdController?.CrowdLeader?.Transform is not { } leader)
            return;
        CameraFollowController?.ChangeTargetTransform(leader);
        LeaderIndicatorBarUI?.ChangeReferenceTransform(leader);
    }

    private void OnCrowdHitSupport(SupportTypes type, SceneObject hit)
    {
        VibrateIfActive();
        switch (type)
        {
            case SupportTypes.Diamond:
                _audioController!.PlayDiamondCollectSound();
                // Raised before Explode, so the first diamond of an attempt passes 1, the second
                // 2.
                _collectedDiamondAmount += 1;
                hit.GetComponentInParent<Diamond>()?.Explode(_collectedDiamondAmount);
                break;
            case SupportTypes.Bonus:
                _audioController!.PlayDiamondCollectSound();
                hit.GetComponentInParent<Bonus>()?.Collect();
                BonusBarUI?.SetBonusBarFreezeStatus(true);
                BonusBarUI?.CollectBonus();
                _userController!.SetLastCollectedBonusLevel(_userController.GetUserLevel());
                _userController.AddCollectedBonusCount(1);
                break;
        }
    }

    private void OnCrowdFinishLevel()
    {
        VibrateIfActive();
        FinishGame(true);
    }

    public void FinishGame(bool isWin)
    {
        // Results are written once per attempt: a second call, or one before the first touch, ends
        // here.
        if (CurrentState != GameStates.InGame)
            return;
        CurrentState = GameStates.AfterGame;
        // Detached before the crowd is stopped and the touch released below, so events raised by
        // those steps do not come back into the play handlers.
        UnregisterPlayHandlers();
        GameplayUI?.HideInGameUI();
        LevelProgressBarUI?.StopLevelProgress();
        LeaderIndicatorBarUI?.StopLeaderIndicator();
        LevelController?.StopLevel();
        CrowdController?.StopCrowd();
        if (CameraFollowController is { } follow)
        {
            follow.SetTargetTransform(null);
            follow.SetFollowTargetStatus(false);
        }
        if (InputController is not null)
        {
            InputController.SetInputDetectionStatus(false);
            InputController.SimulateTouchUp();
        }

        var user = _userController!;
        var level = LevelController?.CurrentLevel;
        // A bonus level counts as won even when the whole crowd dies; only the end screen and the
        // finish line effects then differ.
        if (isWin || level is { IsBonusLevel: true })
        {
            var levelId = user.GetUserLevel();
            // At MAX_LEVEL the player stays on that level. The local levelId keeps the level just
            // played, which the analytics event and the end screen receive.
            if (levelId < GameConstants.MAX_LEVEL)
                user.SetUserLevel(levelId + 1);
            // Tests the level played, not the new one: winning level 16 leaves the win sequence
            // alone, winning 17 adds one.
            if (levelId > 16)
                user.SetWinSequence(user.GetWinSequence() + 1);
            user.SetUserCurrentScore(_currentScore);
            user.SetCrowdAmount(CrowdController?.CurrentCrowdAmount ?? 0);
            var highScore = StoreHighScore();
            _analyticsController!.SendLevelEndEvent(levelId, 0, true);
            _audioController!.PlaySoundOneShot(_audioController.WinAudioClip);
            if (isWin)
            {
                var finishLine = level?.FinishLine;
                finishLine?.HideDiamonds();
                finishLine?.PlayFinishParticles();
                CameraFollowController?.StartWinSequence(null);
                ZentCoroutineController.DoAfterGivenTime(3.5f, () =>
                {
                    // A restart may destroy the level before the 3.5 delay is over, and its finish
                    // line with it.
                    if (finishLine.IsAlive())
                        finishLine.StopFinishParticles();
                });
                EndGameUI?.ShowWinUI(levelId, _collectedDiamondAmount, highScore, _currentScore, 2.5f, false);
            }
            else
            {
                EndGameUI?.ShowWinUI(levelId, _collectedDiamondAmount, highScore, _currentScore, 0f, true);
            }
        }
        else
        {
            // Resets only the stored score; _currentScore keeps its value, so the high score check
            // and the lose screen below still see what was reached.
            user.ResetUserCurrentScore();
            user.SetCrowdAmount(GameConstants.TOKEN_CROWD_INITIAL_AMOUNT);
            var highScore = StoreHighScore();
            if (user.GetUserLevel() > 16)
                user.SetWinSequence(user.GetWinSequence() - 1);
            _analyticsController!.SendLevelEndEvent(user.GetUserLevel(), 0, false);
            EndGameUI?.ShowLoseUI(highScore, _currentScore, 0f);
        }
        PlayRecord?.Record(isWin || level is { IsBonusLevel: true });
    }

    private int StoreHighScore()
    {
        var user = _userController!;
        // With a stored high score of 50, a score of 70 stores and returns 70, while 40 leaves and
        // returns 50.
        if (_currentScore > user.GetUserHighScore())
            user.SetUserHighScore(_currentScore);
        return user.GetUserHighScore();
    }

    public void RestartGame()
    {
        CrowdController?.DestroyAllCrowd();
        LevelController?.DestroyLevel();
        // The old crowd and level go at once, but the new ones come only when the posted callback
        // runs.
        SchedulePrepareGame();
    }

    public int GetCurrentScore() => _currentScore;

    public void UpdateCurrentScore(int updateAmount)
    {
        // The argument is the new total, not an increase: calls with 10 and then 15 leave 15.
        _currentScore = updateAmount;
        OnCurrentScoreUpdate.SafeInvoke(_currentScore);
    }

    /// <summary>At most one vibration starts per frame, however many runners die in it.</summary>
    internal void VibrateIfActive()
    {
        if (!_isVibrationFree)
            return;
        // Taken even when the player has vibration switched off, so the setting is read at most
        // once per cooldown.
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
        // Each pass waits one frame, so a count of 1 calls back on the next frame and 0 calls back
        // without waiting for another.
        for (var i = 0; i < frames; i++)
            yield return null;
        callback();
    }
}
