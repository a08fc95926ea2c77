using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.UI;

/// <summary>
/// The end of an attempt: a short result card, then the next attempt. After its show delay it prepares the
/// level to come and restarts 0.2 s later, so the win steps of the finish have played out by then.
/// </summary>
public sealed class EndGameUI : Behaviour
{
    private const float ResultSeconds = 1.5f;

    private Tween? _pending;

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public LevelController? LevelController { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public TextLabel? TitleText { get; set; }

    public TextLabel? ScoreText { get; set; }

    public bool IsShowing => _pending is not null;

    public void ShowWinUI(int level, int collectedDiamondAmount, int highScore, int currentScore, float showDelay, bool showConfetti)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETED", level);
        Show(text, currentScore, highScore, collectedDiamondAmount, showDelay);
    }

    public void ShowLoseUI(int highScore, int currentScore, float showDelay) => Show("LEVEL FAILED", currentScore, highScore, 0, showDelay);

    private void Show(string title, int score, int highScore, int diamonds, float showDelay)
    {
        _pending?.Kill();
        _pending = Runtime.Tweens.Delay(showDelay, () =>
        {
            if (TitleText is not null)
                TitleText.Text = title;
            if (ScoreText is not null)
                ScoreText.Text = string.Format(CultureInfo.InvariantCulture, "SCORE {0}   BEST {1}   +{2}", score, highScore, diamonds);
            if (CanvasGroup is { } group)
            {
                group.SceneObject.SetActive(true);
                group.Alpha = 0f;
                group.TweenFade(1f, 0.2f);
            }
            _pending = Runtime.Tweens.Delay(ResultSeconds, Leave);
        });
    }

    private void Leave()
    {
        LevelController?.PreLoadLevel();
        _pending = Runtime.Tweens.Delay(0.2f, () =>
        {
            _pending = null;
            CanvasGroup?.SceneObject.SetActive(false);
            GamePlaySceneController?.RestartGame();
        });
    }
}
