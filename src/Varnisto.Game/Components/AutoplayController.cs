using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.UI;

namespace Varnisto.Game.Components;

/// <summary>
/// Plays like a player in a hurry: takes the free gold whenever it is offered while signed in, a new touch as
/// soon as an attempt is ready, held until it ends; then taps through the end screens without watching a
/// video: later on the rate-us panel, every chest it may smash, and whichever of continue, decline or restart
/// shows first.
/// </summary>
public sealed class AutoplayController : Behaviour
{
    private bool _holding;
    private int _heldFrames;
    private Popup? _closedPopup;

    public GamePlaySceneController? PlayFlow { get; set; }

    protected override void Update()
    {
        if (!PlayFlow.IsAlive())
            return;
        var input = Runtime.Input;
        var point = InputController.RoadPoint(Runtime.Screen);
        if (PlayFlow.CurrentState == GameStates.InGame)
            return;
        if (_holding)
        {
            // A touch that did not start the attempt (it landed during a fade, say) is lifted and tried again.
            if (PlayFlow.CurrentState == GameStates.AfterGame || ++_heldFrames > 2)
            {
                input.PointerUp(point);
                _holding = false;
            }
            return;
        }
        if (PlayFlow.CurrentState == GameStates.BeforeGame && ClaimsFreeGold())
            return;
        if (PlayFlow.CurrentState == GameStates.BeforeGame && IsAttemptReady())
        {
            input.PointerDown(point);
            _holding = true;
            _heldFrames = 0;
            return;
        }
        // The window host moves the pointer to the real mouse every frame, so the end screens are answered
        // through their buttons' handlers rather than by a tap.
        if (PlayFlow.CurrentState == GameStates.AfterGame && PlayFlow.EndGameUI is { } screen && NextButton(screen) is { } button)
            Press(screen, button);
    }

    /// <summary>Signed in, the gift is taken whenever it is offered and its coins are watched home; a failed claim's popup is closed.</summary>
    private bool ClaimsFreeGold()
    {
        var registry = ControllerManager.Instance;
        if (registry?.PopupController.GetCurrentActivePopup() is NoConnectionPopup popup)
        {
            if (popup != _closedPopup)
                popup.OnCloseButtonClicked();
            _closedPopup = popup;
            return true;
        }
        if (PlayFlow!.GameplayUI?.FreeGoldUI is not { } gift || registry?.UserController.IsLoggedInWithFirebase() != true)
            return false;
        if (gift.IsClaimOffered && !registry.SceneLoadingController.IsChanging)
            gift.OnClaimButtonClicked();
        return gift.IsBusy;
    }

    private bool IsAttemptReady() =>
        PlayFlow!.InputController is { IsInputDetectionActive: true } && ControllerManager.Instance?.SceneLoadingController.IsChanging != true;

    /// <summary>The button a hurried player taps next on the end screens, or none while nothing can be tapped.</summary>
    public static Button? NextButton(EndGameUI screen)
    {
        if (screen.RateUsUI is { IsShown: true } rateUs)
            return Clickable(rateUs.LaterButton);
        if (screen.BonusUI is { IsShown: true } bonus)
        {
            foreach (var chest in bonus.BonusItemUIList)
            {
                if (Clickable(chest.BonusItemButton) is { } smash)
                    return smash;
            }
            return Clickable(bonus.HammerNoThanksButton);
        }
        return Clickable(screen.WinRewardContinueButton) ?? Clickable(screen.WinRewardNoThanksButton) ?? Clickable(screen.LoseRestartButton);
    }

    private static void Press(EndGameUI screen, Button button)
    {
        if (button == screen.WinRewardContinueButton)
            screen.OnWinRewardContinueButtonClicked();
        else if (button == screen.WinRewardNoThanksButton)
            screen.OnWinRewardNoThanksButtonClicked();
        else if (button == screen.LoseRestartButton)
            screen.OnLoseRestartButtonClicked();
        else if (button == screen.RateUsUI?.LaterButton)
            screen.RateUsUI.OnLaterButtonClicked();
        else if (screen.BonusUI is { } bonus && button == bonus.HammerNoThanksButton)
            bonus.OnHammerNoThanksButtonClicked();
        else
            button.GetComponent<BonusItemUI>()?.OnBonusItemButtonClicked();
    }

    private static Button? Clickable(Button? button) => button is { IsClickable: true } ? button : null;
}
