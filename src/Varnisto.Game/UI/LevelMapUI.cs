/*
 * Sizes the level board to the menu, fills the scrolling list around the player's level and turns
 * taps into a scene change. Start takes its controllers from the registry and then runs
 * SetupBoard, which waits a frame before it measures. Tile taps come in through
 * OnLevelMapItemButtonClicked and the play button through its own handler; both reach the gameplay
 * scene only through ReturnToGame.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;

namespace Varnisto.Game.UI;

/// <summary>The level map: an endless snake of level tiles, opened at the player's level.</summary>
public sealed class LevelMapUI : Behaviour
{
    /// <summary>
    /// The two defaults belong together: the board is this tall when the drag area is 600. A drag
    /// area of 700 gives 394 + (700 - 600) = 494.
    /// </summary>
    private const float LevelsWithMapRectTransformDefaultHeight = 394f;
    private const float MenuReferenceDragAreaRectTransformDefaultHeight = 600f;

    private UserController? _userController;
    private AudioController? _audioController;
    private LifeController? _lifeController;
    private PopupController? _popupController;
    private SessionDataController? _sessionDataController;
    private SceneLoadingController? _sceneLoadingController;
    private RectTransform? _levelsWithMapRectTransform;

    public ZentVerticalScrollRectPoolController? LevelScrollRect { get; set; }

    /// <summary>The part of the menu the board lives in; the board grows and shrinks with it.</summary>
    public RectTransform? MenuReferenceDragArea { get; set; }

    public Button? PlayButton { get; set; }

    protected override void OnCreated()
    {
        if (PlayButton is not null)
            PlayButton.OnClick += OnPlayButtonClicked;
    }

    protected override void Start()
    {
        // Failing here lets the later steps use the user, life and popup controllers without null
        // checks.
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The level map has no service registry.");
        _userController = registry.UserController;
        _audioController = registry.AudioController;
        _lifeController = registry.LifeController;
        _popupController = registry.PopupController;
        _sessionDataController = registry.SessionDataController;
        _sceneLoadingController = registry.SceneLoadingController;
        _levelsWithMapRectTransform = GetComponent<RectTransform>();
        StartRoutine(SetupBoard());
    }

    protected override void OnDestroyed()
    {
        if (PlayButton.IsAlive())
            PlayButton.OnClick -= OnPlayButtonClicked;
        if (LevelScrollRect.IsAlive())
            LevelScrollRect.Clear();
    }

    // The menu's own layout settles in the first frame; the board's height follows it.
    private IEnumerator SetupBoard()
    {
        yield return Wait.NextFrame;
        if (_levelsWithMapRectTransform is not null && MenuReferenceDragArea is not null)
        {
            var height = LevelsWithMapRectTransformDefaultHeight + (MenuReferenceDragArea.Rect.Height - MenuReferenceDragAreaRectTransformDefaultHeight);
            _levelsWithMapRectTransform.SizeDelta = new Vector2(_levelsWithMapRectTransform.SizeDelta.X, height);
        }
        // Setup takes the level less one, so a player on level 1 passes 0.
        LevelScrollRect?.Setup(_userController!.GetUserLevel() - 1, GameConstants.MAX_LEVEL);
    }

    public void OnLevelMapItemButtonClicked(int level)
    {
        PlayClickSound();
        // With no lives the tap ends at the life popup, before the selected level is changed.
        if (_lifeController!.IsLifeEmpty)
        {
            _popupController!.ShowLifePopup(new LifePopupArgs(ShowLifePopupLocations.StartGame));
            return;
        }
        // Stored before the comparison below, so a tap on any tile changes the selection even when
        // no scene opens.
        _sessionDataController!.MapSelectedLevel = level;
        // Only the level in front of the player can be played; older ones stay done.
        if (level == _userController!.GetUserLevel())
            ReturnToGame();
    }

    private void OnPlayButtonClicked()
    {
        PlayClickSound();
        ReturnToGame();
    }

    private void ReturnToGame()
    {
        // A second tap while a scene change is running does nothing, and neither does a missing
        // loader.
        if (_sceneLoadingController is { IsChanging: false } loader)
            loader.OpenScene(SceneNames.Gameplay, true);
    }

    private void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
}
