/*
 * Measures how far a reference transform has moved along Z and shows it as a fill and as score.
 * StartLevelProgress resets the state and fades the bar in; _shouldProgress then opens both
 * per-frame methods. AfterUpdate computes the progress value and pushes the score, while Update
 * watches that value and plays the finish once it reaches 1. StopLevelProgress closes the same
 * gate, fades the bar out and deactivates it.
 */
using System.Globalization;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.UI;

/// <summary>The distance bar: turns the camera's travel since the start into the fill and into up to 50 points of score.</summary>
public sealed class LevelProgressBarUI : Behaviour
{
    public const string ProgressFinishAnimationKey = "LevelProgress";
    private const int MaxLevelScore = 50;

    private bool _shouldProgress;
    private Transform? _referenceTransform;
    private int _startScore;
    private int _currentScore;
    /// <summary>
    /// Negated Z of the reference at the start, so adding it to a later Z gives the distance
    /// travelled.
    /// </summary>
    private float _progressOffset;
    private float _currentProgressValue;
    private float _targetProgressValue;
    private Color _progressCompletedColor = Color.White;
    private Color _progressUncompletedColor = Color.White;

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Image? StartProgressImage { get; set; }

    public Image? FinishProgressImage { get; set; }

    public Image? FillProgressImage { get; set; }

    public Image? LevelProgressImage { get; set; }

    public TextLabel? StartLevelText { get; set; }

    public TextLabel? FinishLevelText { get; set; }

    /// <summary>Celebrates the finish number once the bar is full.</summary>
    public Animator? ProgressAnimator { get; set; }

    public bool ShouldProgress => _shouldProgress;

    public float CurrentProgressValue => _currentProgressValue;

    public void SetLevelProgressStatus(bool active) => SceneObject.SetActive(active);

    public void StartLevelProgress(int levelId, float targetProgressValue, Transform referenceTransform, Color progressColor)
    {
        if (StartLevelText is not null)
            StartLevelText.Text = levelId.ToString(CultureInfo.InvariantCulture);
        if (FinishLevelText is not null)
            FinishLevelText.Text = (levelId + 1).ToString(CultureInfo.InvariantCulture);
        _progressCompletedColor = progressColor;
        _progressUncompletedColor = Color.White;
        Tint(StartProgressImage, _progressCompletedColor);
        Tint(FillProgressImage, _progressCompletedColor);
        Tint(LevelProgressImage, _progressCompletedColor);
        Tint(FinishProgressImage, _progressUncompletedColor);
        SceneObject.SetActive(true);
        // The animator stays off until the bar is full; Update enables it just before playing the
        // finish.
        if (ProgressAnimator is not null)
            ProgressAnimator.Enabled = false;
        if (LevelProgressImage is not null)
            LevelProgressImage.FillAmount = 0f;
        _referenceTransform = referenceTransform;
        // The score already held is the base for this bar's points; without a controller the base
        // is 0.
        _startScore = GamePlaySceneController?.GetCurrentScore() ?? 0;
        _currentScore = 0;
        // Taken before the fade, so distance covered while the bar fades in still counts. A start
        // at Z 12 stores -12, and at Z 37 the travel is 25.
        _progressOffset = -referenceTransform.Position.Z;
        _currentProgressValue = 0f;
        _targetProgressValue = targetProgressValue;
        // Holds back fill and score until the fade below completes; without a canvas group
        // progress starts at once.
        _shouldProgress = false;
        if (CanvasGroup is { } group)
        {
            group.Alpha = 0f;
            // Ends a fade still running on this group, such as the one from StopLevelProgress, so
            // two tweens do not drive one alpha.
            Runtime.Tweens.KillTarget(group);
            group.TweenFade(1f, 0.2f).OnComplete(() =>
            {
                group.Alpha = 1f;
                _shouldProgress = true;
            });
        }
        else
        {
            _shouldProgress = true;
        }
    }

    protected override void Update()
    {
        // Acts only on a value AfterUpdate has already stored, so the final fill and score are
        // written before the finish plays.
        if (!_shouldProgress || _referenceTransform is null || !_referenceTransform.SceneObject.IsAlive() || _currentProgressValue < 1f)
            return;
        Tint(FinishProgressImage, _progressCompletedColor);
        if (ProgressAnimator is not null)
        {
            ProgressAnimator.Enabled = true;
            ProgressAnimator.Play(ProgressFinishAnimationKey);
        }
        // Closing the gate makes the finish play once per start and also ends the score updates.
        _shouldProgress = false;
    }

    protected override void AfterUpdate()
    {
        if (!_shouldProgress || _referenceTransform is null || !_referenceTransform.SceneObject.IsAlive())
            return;
        var travelled = _referenceTransform.Position.Z + _progressOffset;
        _currentProgressValue = MathUtil.InverseLerp(0f, _targetProgressValue, travelled);
        if (LevelProgressImage is not null)
            LevelProgressImage.FillAmount = _currentProgressValue;
        // Rebuilt from the start score each frame rather than added up, so repeated frames cannot
        // count twice. With a start score of 30, a target of 200 and 50 travelled, progress is
        // 0.25, 12.5 floors to 12 and the score is 42.
        _currentScore = _startScore + (int)MathF.Floor(_currentProgressValue * MaxLevelScore);
        GamePlaySceneController?.UpdateCurrentScore(_currentScore);
    }

    public void StopLevelProgress()
    {
        // Cleared before the fade, so the score stands still while the bar disappears.
        _shouldProgress = false;
        if (CanvasGroup is not { } group)
        {
            Finish();
            return;
        }
        group.Alpha = 1f;
        Runtime.Tweens.KillTarget(group);
        group.TweenFade(0f, 0.2f).OnComplete(() =>
        {
            group.Alpha = 0f;
            Finish();
        });
    }

    private void Finish()
    {
        if (ProgressAnimator is not null)
            ProgressAnimator.Enabled = false;
        SceneObject.SetActive(false);
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null)
            image.Color = color;
    }
}
