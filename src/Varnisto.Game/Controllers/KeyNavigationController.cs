using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The keyboard and gamepad on the screens. Escape (east) leaves a text field, else presses the topmost close
/// button, else opens the settings before an attempt; Enter, Space (south) press the focused button; Tab,
/// Shift+Tab, the arrows and the D-pad move the focus. While the walk keys play, Space, W, Up and the south
/// button belong to walking, so only Enter, Tab and Escape work here; in a text field, only Escape and Tab.
/// </summary>
public sealed class KeyNavigationController : Behaviour
{
    private bool _fieldWasFocused;

    protected override void Update()
    {
        var input = Runtime.Input;
        var ui = Runtime.Ui;
        // The field itself lets go on Escape before this runs; that press must not close the popup too.
        var fieldWasFocused = _fieldWasFocused;
        _fieldWasFocused = ui.FocusedField is not null;
        if (!AnyPressed(input))
            return;
        if (input.WasPressed(InputAction.Back))
        {
            if (ui.FocusedField is { } field)
                field.Unfocus();
            else if (!fieldWasFocused && !ui.PressCancel())
                OpenSettingsBeforeAttempt();
            Handled(input);
            return;
        }
        if (ui.FocusedField is { } typing)
        {
            // Tab leaves the field for the next control; every other key is the field's.
            if (Move(input, walking: true) is { } away)
            {
                typing.Unfocus();
                ui.MoveFocus(away);
                Handled(input);
            }
            return;
        }
        // The Enter that ended the typing is spent.
        if (fieldWasFocused)
            return;
        var walking = Runtime.Scenes.FindComponent<InputController>() is { KeysPlay: true };
        if (walking ? input.IsKeyPressed(ControlKey.Enter) : input.WasPressed(InputAction.Confirm))
        {
            if (ui.PressFocused())
                Handled(input);
            return;
        }
        if (Move(input, walking) is { } move)
        {
            ui.MoveFocus(move);
            Handled(input);
        }
    }

    private static bool AnyPressed(InputSystem input)
    {
        for (var action = InputAction.Confirm; action <= InputAction.FocusRight; action++)
        {
            if (action != InputAction.Pause && input.WasPressed(action))
                return true;
        }
        return false;
    }

    private static FocusMove? Move(InputSystem input, bool walking)
    {
        if (input.WasPressed(InputAction.FocusNext))
            return FocusMove.Next;
        if (input.WasPressed(InputAction.FocusPrevious))
            return FocusMove.Previous;
        if (walking)
            return null;
        if (input.WasPressed(InputAction.FocusUp))
            return FocusMove.Up;
        if (input.WasPressed(InputAction.FocusDown))
            return FocusMove.Down;
        if (input.WasPressed(InputAction.FocusLeft))
            return FocusMove.Left;
        if (input.WasPressed(InputAction.FocusRight))
            return FocusMove.Right;
        return null;
    }

    // A press that worked a screen must not also walk: a continue button pressed with Space starts the next attempt's wait, not the attempt.
    private static void Handled(InputSystem input) => input.ConsumePresses();

    private void OpenSettingsBeforeAttempt()
    {
        var popups = ControllerManager.Instance?.PopupController;
        if (popups is null || popups.IsPopupActive())
            return;
        if (Runtime.Scenes.FindComponent<GamePlaySceneController>() is { CurrentState: GameStates.BeforeGame })
            popups.ShowSettingsPopup();
    }
}
