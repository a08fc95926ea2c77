/*
 * Sends a finished attempt to the win or lose screen and holds the helpers both share. OnCreated
 * fetches the controllers, binds the buttons and hides both screens; ShowWinUI and ShowLoseUI then
 * wait through Route, and a win may pass the rating prompt or the bonus screen before it opens.
 * The closing handlers go through Leave. Route and Leave keep one pending routine each, so a later
 * call replaces an earlier one instead of running beside it.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>
/// The screen after every attempt. A win turns the level's diamonds into progress on the next reward skin
/// and offers videos for more diamonds or for the skin; a loss counts down a video skip next to a restart.
/// Every way out prepares the next level and restarts the attempt 0.2 s later.
/// </summary>
public sealed partial class EndGameUI : Behaviour
{
    /// <summary>
    /// Seconds before the win screen opens, added to the showDelay the caller passes; UiDelayLose
    /// does the same for a loss.
    /// </summary>
    public const float UiDelayWin = 1f;
    public const float UiDelayLose = 0.5f;
    /// <summary>
    /// Whole seconds, used by both countdowns and by the drain of the lose ring, so changing it
    /// keeps them in step.
    /// </summary>
    public const int CountdownTotalTime = 5;
    public const float LeaveSeconds = 0.2f;

    private UserController? _userController;
    private AudioController? _audioController;
    private SkinController? _skinController;
    private VibrationController? _vibrationController;
    /// <summary>
    /// The opening that is still waiting, or null; _leaving is its counterpart for the way out.
    /// </summary>
    private Routine? _routing;
    private Routine? _leaving;
    /// <summary>
    /// Score of the attempt on display; a paid skip hands it back to the user.
    /// </summary>
    private int _previousUserScore;

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public LevelController? LevelController { get; set; }

    public RateUsUI? RateUsUI { get; set; }

    public BonusUI? BonusUI { get; set; }

    /// <summary>
    /// Delayed steps such as a landing diamond or the unveiling also use this to notice that the
    /// screen has closed.
    /// </summary>
    public bool IsWinShown => WinCanvasGroup is { } group && group.SceneObject.ActiveSelf;

    public bool IsLoseShown => LoseCanvasGroup is { } group && group.SceneObject.ActiveSelf;

    public void ShowWinUI(int finishedLevel, int totalDiamondAmount, int highScore, int currentScore, float showDelay, bool playWinParticle)
    {
        // Confetti starts at once, ahead of the delay before the screen.
        if (playWinParticle)
            PlayConfetti();
        var delay = UiDelayWin + showDelay;
        void OpenWin() => OpenWinScreen(finishedLevel, totalDiamondAmount, highScore, currentScore);
        // A win cannot be shown without the user controller, while the lose screen opens without
        // it.
        var user = _userController!;
        // True for levels 3, 11, 19 and so on, until the game is rated. The prompt takes
        // precedence over the bonus screen, whose count is checked again once the prompt closes,
        // so a due bonus still comes before the win screen.
        if (!user.GetIsGameRated() && (finishedLevel + 5) % 8 == 0 && RateUsUI is not null)
            Route(delay, () => RateUsUI.ShowRateUsUI(null, null, () =>
            {
                if (user.GetCollectedBonusCount() < GameConstants.TOKEN_BONUS_MAX_COUNT || BonusUI is null)
                    OpenWin();
                else
                    BonusUI.ShowBonusUI(OpenWin);
            }));
        else if (user.GetCollectedBonusCount() >= GameConstants.TOKEN_BONUS_MAX_COUNT && BonusUI is not null)
            Route(delay, () => BonusUI.ShowBonusUI(OpenWin));
        else
            Route(delay, OpenWin);
    }

    public void ShowLoseUI(int highScore, int currentScore, float showDelay)
    {
        Route(UiDelayLose + showDelay, () => OpenLoseScreen(highScore, currentScore));
    }

    protected override void OnCreated()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _skinController = registry?.SkinController;
        _video = new RewardedVideoOffer(this, registry?.AdvertisementController);
        _vibrationController = registry?.VibrationController;
        BindButtons(true);
        // Puts both screens into their hidden starting state, whatever was active in the scene.
        ResetWinUI();
        ResetLoseUI();
    }

    protected override void OnDestroyed()
    {
        BindButtons(false);
        StopWinCountdown();
        StopLoseCountdown();
        _video?.StopWaiting();
        _video?.StopListening();
    }

    private void BindButtons(bool bind)
    {
        Bind(WinRewardGetMoreWithAdButton, OnWinRewardGetMoreWithAdButtonClicked, bind);
        Bind(WinRewardGetWithAdButton, OnWinRewardGetWithAdButtonClicked, bind);
        Bind(WinRewardContinueButton, OnWinRewardContinueButtonClicked, bind);
        Bind(WinRewardNoThanksButton, OnWinRewardNoThanksButtonClicked, bind);
        Bind(LoseSkipButton, OnLoseSkipButtonClicked, bind);
        Bind(LoseRestartButton, OnLoseRestartButtonClicked, bind);
    }

    private static void Bind(Button? button, Action handler, bool bind)
    {
        if (button is null)
            return;
        // Removing a handler that is not attached does nothing, so removing first lets a repeated
        // bind leave it attached once.
        button.OnClick -= handler;
        if (bind)
            button.OnClick += handler;
    }

    private void Route(float delay, Action open)
    {
        // A new result replaces one still waiting, so two screens do not open on top of each
        // other.
        StopRoutine(_routing);
        _routing = StartRoutine(WaitThen(delay, () =>
        {
            // Cleared before open() runs, so the field does not refer to a finished wait while the
            // screen opens.
            _routing = null;
            open();
        }));
    }

    private static IEnumerator WaitThen(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>Prepares the next level now and restarts a moment later, after the press has shown.</summary>
    private void Leave(Action hide)
    {
        LevelController?.PreLoadLevel();
        // A second call within the delay starts the wait again instead of restarting the game
        // twice.
        StopRoutine(_leaving);
        _leaving = StartRoutine(WaitThen(LeaveSeconds, () =>
        {
            _leaving = null;
            // The screen is reset before the restart, so the new attempt does not begin with it
            // still showing.
            hide();
            GamePlaySceneController?.RestartGame();
        }));
    }

    private void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    private static void SetActive(Component? component, bool active) => component?.SceneObject.SetActive(active);

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }

    private static void Fade(CanvasGroup? group, float alpha)
    {
        if (group is null)
            return;
        // A tween left running would overwrite the alpha set below on its next step.
        group.Runtime.Tweens.KillTarget(group);
        group.Alpha = alpha;
    }

    private static void FadeLabel(TextLabel? label, float alpha)
    {
        if (label is null)
            return;
        label.Runtime.Tweens.KillTarget(label);
        label.Color = label.Color with { A = alpha };
    }

    private static void Pulse(Button? button)
    {
        if (button is null)
            return;
        var transform = button.Transform;
        // Starts again from scale 1, so a repeated call does not build on a half-grown button.
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        transform.TweenScale(1.1f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Rounds down, with a small allowance for float error: a product of 28.99999 counts as 29,
    /// while 99.5 still shows as 99.
    /// </summary>
    private static int Percent(float fraction) => (int)MathF.Floor(100f * fraction + 1e-4f);

    /// <summary>
    /// The invariant culture keeps the numbers the same whatever the system's regional settings.
    /// </summary>
    private static string Format(string format, int value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
}
