/*
 * Moves the HUD between its state before the attempt and its state during it. ShowBeforeGameUI
 * snaps the panels to their starting places and restores the labels, HideBeforeGameUI slides the
 * side panels out and fades the level, ShowInGameUI brings in the top-left panel, and HideInGameUI
 * sends it away again and fades the score. Because these changes are tweened, the methods that
 * restore a state first stop tweens left over from the previous one. The score arrives separately,
 * through the scene controller's event.
 */
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.UI;

/// <summary>
/// The play scene's HUD: before the first touch the level, the level cycle, the bars and the side panels;
/// during the attempt the in-game panel; the running score throughout.
/// </summary>
public sealed class GameplayUI : Behaviour
{
    private readonly Vector2 _topCenterPanelInitialAnchoredPosition = new(0f, -80f);
    private readonly Vector2 _topRightPanelInitialAnchoredPosition = new(-50f, -85f);
    /// <summary>
    /// The place during the attempt; only X is used, as the target of the slide in ShowInGameUI.
    /// </summary>
    private readonly Vector2 _topLeftPanelInitialAnchoredPosition = new(57f, -22f);
    /// <summary>
    /// The parked place before the attempt. HideInGameUI slides back to the same X of -60.
    /// </summary>
    private readonly Vector2 _topLeftPanelBonusABInitialAnchoredPosition = new(-60f, -22f);
    private readonly Vector2 _bottomLeftPanelInitialAnchoredPosition = new(50f, 175f);
    private UserController? _userController;
    /// <summary>
    /// Starts at -1 so that a first score of 0 differs from it and is written.
    /// </summary>
    private int _shownScore = -1;

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public BonusBarUI? BonusBarUI { get; set; }

    public DiamondBarUI? DiamondBarUI { get; set; }

    public GoldBarUI? GoldBarUI { get; set; }

    public FreeGoldUI? FreeGoldUI { get; set; }

    public LifeBarUI? LifeBarUI { get; set; }

    public SettingsBarUI? SettingsBarUI { get; set; }

    /// <summary>The place in the bottom-left panel where the skin bar stands; it takes touches, so a tap there never starts the attempt.</summary>
    public RectTransform? SkinBarSlot { get; set; }

    public SkinBarUI? SkinBarUI { get; set; }

    public LevelProgressBarUI? LevelProgressBarUI { get; set; }

    public GameProgressBarUI? GameProgressBarUI { get; set; }

    public LeaderIndicatorBarUI? LeaderIndicatorBarUI { get; set; }

    public TextLabel? LevelText { get; set; }

    public TextLabel? CurrentScoreText { get; set; }

    public RectTransform? TopCenterPanelTransform { get; set; }

    public RectTransform? TopLeftPanelTransform { get; set; }

    public RectTransform? TopRightPanelTransform { get; set; }

    public RectTransform? BottomLeftPanelTransform { get; set; }

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (GamePlaySceneController is not null)
            GamePlaySceneController.OnCurrentScoreUpdate += ShowScore;
    }

    protected override void OnDestroyed()
    {
        // The scene controller may be destroyed before this HUD, so it is checked before
        // unsubscribing.
        if (GamePlaySceneController.IsAlive())
            GamePlaySceneController.OnCurrentScoreUpdate -= ShowScore;
    }

    public void ShowBeforeGameUI(int levelId)
    {
        // This method may be called before Start has run, so it looks the controller up itself if
        // needed.
        _userController ??= ControllerManager.Instance?.UserController;
        if (CurrentScoreText is not null)
        {
            ShowScore(_userController?.GetUserCurrentScore() ?? 0);
            // A fade from HideInGameUI may still be running and would pull the alpha down again
            // after it is set to 1 here.
            Runtime.Tweens.KillTarget(CurrentScoreText);
            CurrentScoreText.Color = CurrentScoreText.Color.WithAlpha(1f);
            CurrentScoreText.SceneObject.SetActive(true);
        }
        Jump(TopCenterPanelTransform, _topCenterPanelInitialAnchoredPosition);
        Jump(TopRightPanelTransform, _topRightPanelInitialAnchoredPosition);
        Jump(BottomLeftPanelTransform, _bottomLeftPanelInitialAnchoredPosition);
        if (LevelText is not null)
        {
            Runtime.Tweens.KillTarget(LevelText);
            LevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", levelId);
            LevelText.Color = LevelText.Color.WithAlpha(1f);
            LevelText.SceneObject.SetActive(true);
        }
        // Puts the panel out at the left, so that ShowInGameUI has a distance to slide it, from
        // -60 to 57.
        Jump(TopLeftPanelTransform, _topLeftPanelBonusABInitialAnchoredPosition);
        TopCenterPanelTransform?.SceneObject.SetActive(true);
        GameProgressBarUI?.ShowGameProgressUI(levelId);
        SettingsBarUI?.HideSettingsContent();
        LevelProgressBarUI?.SetLevelProgressStatus(false);
        LeaderIndicatorBarUI?.SetLeaderIndicatorStatus(false);
    }

    public void HideBeforeGameUI()
    {
        GameProgressBarUI?.HideGameProgressUI();
        // The joined tweens run side by side, so with a side panel present the sequence lasts 0.2
        // s and the label, faded after 0.15 s, is deactivated at its end. ShowBeforeGameUI
        // activates it again.
        var sequence = Runtime.Tweens.Sequence();
        if (TopRightPanelTransform is not null)
            sequence.Join(TopRightPanelTransform.TweenAnchorPosX(50f, 0.2f).SetEase(Ease.OutQuad));
        if (BottomLeftPanelTransform is not null)
            sequence.Join(BottomLeftPanelTransform.TweenAnchorPosX(-60f, 0.2f).SetEase(Ease.OutQuad));
        if (LevelText is { } label)
        {
            sequence.Join(label.TweenFade(0f, 0.15f));
            sequence.OnComplete(() => label.SceneObject.SetActive(false));
        }
    }

    public void ShowInGameUI()
    {
        // The bonus bar is prepared once the panel is in place; with no panel to wait for, that
        // happens at once.
        if (TopLeftPanelTransform is null)
        {
            BonusBarUI?.PrepareBonusBarUI();
            return;
        }
        // A delayed slide from HideInGameUI may still be pending and would carry the panel out
        // again.
        Runtime.Tweens.KillTarget(TopLeftPanelTransform);
        TopLeftPanelTransform.TweenAnchorPosX(_topLeftPanelInitialAnchoredPosition.X, 0.2f).SetEase(Ease.OutQuad)
            .OnComplete(() => BonusBarUI?.PrepareBonusBarUI());
    }

    /// <summary>The running score leaves with the distance bar: the end screen shows its own.</summary>
    public void HideInGameUI()
    {
        // The panel waits 0.5 s and is out after 0.7 s, well after the score has faded at 0.2 s.
        if (TopLeftPanelTransform is { } panel)
            panel.TweenAnchorPosX(-60f, 0.2f).SetEase(Ease.OutQuad).SetDelay(0.5f);
        CurrentScoreText?.TweenFade(0f, 0.2f);
    }

    // The distance bar reports the score every frame; the text is only remade when it changes.
    private void ShowScore(int score)
    {
        // Without a label the score is not stored as shown, so _shownScore holds only what the
        // label was really given.
        if (CurrentScoreText is null || score == _shownScore)
            return;
        _shownScore = score;
        CurrentScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    private static void Jump(RectTransform? rect, Vector2 position)
    {
        if (rect is null)
            return;
        // Tweens are stopped for both the Transform and the RectTransform, since either can be a
        // tween's target. One left running would overwrite the position set below.
        rect.Transform.KillTweens();
        rect.SceneObject.Runtime.Tweens.KillTarget(rect);
        rect.AnchoredPosition = position;
    }
}
