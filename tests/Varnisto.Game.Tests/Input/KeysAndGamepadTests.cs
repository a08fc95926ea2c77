/*
 * Feeds keys, pointer and gamepad into the real input layer and checks what the player would see,
 * both on the road and in the popups. Input is only reported; it takes effect when frames run, so
 * nearly every report is followed by some. Most tests share the level 3 game booted for each case
 * and wait out a popup's animation before the next key. Space, trigger and mouse all act as one
 * finger on the road, while Tab, Enter and Escape work the screens.
 */
using Varnisto.Engine.Input;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;
using Varnisto.Tests.Shared;

namespace Varnisto.Game.Tests.Input;

/// <summary>Keys and a scripted gamepad, reported to the real input layer, playing and working the screens.</summary>
public sealed class KeysAndGamepadTests : IDisposable
{
    private readonly TestGame _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 3 }).Boot();

    public void Dispose() => _game.Dispose();

    private InputSystem Input => _game.Runtime.Input;

    /// <summary>
    /// A frame runs between down and up, so that the game sees the key held once, and another after
    /// it, so that it sees the release before the next key.
    /// </summary>
    private void Tap(ControlKey key)
    {
        Input.KeyDown(key);
        _game.Frames(1);
        Input.KeyUp(key);
        _game.Frames(1);
    }

    private Popup? ActivePopup => _game.Registry.PopupController.GetCurrentActivePopup();

    /// <summary>
    /// Rounds up and adds a frame, so that an animation of that length is over: at 60 frames a
    /// second, 0.21 seconds is 12.6 frames, which becomes 13 and then 14.
    /// </summary>
    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    /// <summary>
    /// Climbs from the button through its parents and succeeds on meeting the popup; running out of
    /// parents means the button belongs to something else.
    /// </summary>
    private static bool IsUnder(Button button, Popup popup)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t == popup.Transform)
                return true;
        }
        return false;
    }

    [Fact]
    public void Held_space_starts_the_attempt_and_walks_the_crowd_until_it_is_let_go()
    {
        Input.KeyDown(ControlKey.Space);
        _game.Frames(3);
        Assert.Equal(GameStates.InGame, _game.PlayFlow.CurrentState);
        Assert.True(_game.PlayFlow.InputController!.IsTouchDown);
        Assert.True(_game.PlayFlow.CrowdController!.IsMoving);

        Input.KeyUp(ControlKey.Space);
        _game.Frames(3);
        Assert.False(_game.PlayFlow.InputController.IsTouchDown);
        Assert.False(_game.PlayFlow.CrowdController.IsMoving);
    }

    [Fact]
    public void A_gamepad_plugged_in_after_start_walks_with_its_right_trigger()
    {
        var pads = new ScriptedGamepads();
        Input.Gamepads = pads;
        // Two frames pass with no pad connected, so the pad really does appear while the game is
        // running.
        _game.Frames(2);
        pads.Plug(1);
        pads.Hold(1, GamepadButton.RightTrigger);
        _game.Frames(3);
        Assert.Equal(GameStates.InGame, _game.PlayFlow.CurrentState);
        Assert.True(_game.PlayFlow.CrowdController!.IsMoving);
    }

    [Fact]
    public void Space_let_go_while_the_mouse_still_holds_the_finger_keeps_the_crowd_walking()
    {
        Input.KeyDown(ControlKey.Space);
        _game.Frames(3);
        // Key and mouse now hold the same finger. Letting go of one must not lift it; the crowd
        // stops only when the second lets go as well.
        Input.PointerDown(_game.RoadPoint);
        _game.Frames(2);
        Input.KeyUp(ControlKey.Space);
        _game.Frames(3);
        Assert.True(_game.PlayFlow.CrowdController!.IsMoving);

        Input.PointerUp(_game.RoadPoint);
        _game.Frames(2);
        Assert.False(_game.PlayFlow.CrowdController.IsMoving);
    }

    [Fact]
    public void Escape_before_an_attempt_opens_the_settings_and_escape_again_closes_them_as_their_close_button_does()
    {
        Tap(ControlKey.Escape);
        RunSeconds(Popup.ShowSeconds);
        Assert.IsType<SettingsPopup>(ActivePopup);

        // With a popup open Space works the popup, not the road.
        Tap(ControlKey.Space);
        // Had Space reached the road, the state would have moved on to InGame, as it does when no
        // popup is open.
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);

        Tap(ControlKey.Escape);
        RunSeconds(Popup.HideSeconds);
        Assert.Null(ActivePopup);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
    }

    [Fact]
    public void Escape_first_lets_a_text_field_go_and_only_the_next_one_closes_its_popup()
    {
        _game.Registry.PopupController.ShowNicknamePopup();
        RunSeconds(Popup.ShowSeconds);
        var popup = Assert.IsType<NicknamePopup>(ActivePopup);
        popup.NicknameInputField!.Focus();
        _game.Frames(1);

        // One press of the real key reaches the game twice, as an editing key for text fields and
        // as a control key for the screens. Both are sent here, and the popup must not react to
        // the second while the first is releasing the field.
        Input.PressKey(EditKey.Escape);
        Tap(ControlKey.Escape);
        // Waits for the full hiding time, so a popup that had wrongly begun to close would be gone
        // by the check below.
        RunSeconds(Popup.HideSeconds);
        Assert.False(popup.NicknameInputField.IsFocused);
        Assert.Same(popup, ActivePopup);

        Tap(ControlKey.Escape);
        RunSeconds(Popup.HideSeconds);
        Assert.Null(ActivePopup);
    }

    [Fact]
    public void Tab_then_enter_presses_the_next_button_of_the_topmost_popup_and_shows_the_ring_on_it()
    {
        _game.Registry.PopupController.ShowSettingsPopup();
        RunSeconds(Popup.ShowSeconds);
        var popup = Assert.IsType<SettingsPopup>(ActivePopup);
        var muted = _game.Registry.SettingsController.IsAudioMuted();

        Button? focused = null;
        // Tabs until the sound button has the focus, with eight as the limit; if it is not reached
        // by then, the check after the loop fails.
        for (var i = 0; i < 8 && focused != popup.SoundButton; i++)
        {
            Tap(ControlKey.Tab);
            focused = Assert.IsType<Button>(_game.Runtime.Ui.FocusedControl);
            // Only the popup's own buttons take the focus while it is open.
            Assert.True(IsUnder(focused, popup), $"{focused.SceneObject.Name} is not on the popup");
        }
        Assert.Same(popup.SoundButton, focused);
        Assert.NotNull(_game.Runtime.Ui.FocusRing);

        Tap(ControlKey.Enter);
        // Compared with the setting read before, since Enter toggles the sound and the starting
        // value does not matter.
        Assert.NotEqual(muted, _game.Registry.SettingsController.IsAudioMuted());

        // A touch hides the ring.
        _game.Press(_game.RoadPoint);
        Assert.Null(_game.Runtime.Ui.FocusRing);
    }

    [Fact]
    public void The_pause_key_dims_the_game_lifts_the_finger_and_stops_game_time()
    {
        Input.KeyDown(ControlKey.Space);
        _game.Frames(3);
        var overlay = _game.Runtime.Scenes.FindComponent<PauseOverlayUI>()!;
        Assert.False(overlay.IsShown);

        Tap(ControlKey.P);
        // Read after the tap's two frames, when the pause is already in force, so the 60 frames
        // that follow must not add any game time.
        var stoppedAt = _game.Runtime.Time.Time;
        _game.Frames(60);
        Assert.True(overlay.IsShown);
        Assert.Equal(PauseOverlayUI.PlayerResumeText, overlay.ResumeText!.Text);
        Assert.Equal(stoppedAt, _game.Runtime.Time.Time);
        Assert.False(_game.PlayFlow.CrowdController!.IsMoving);

        Tap(ControlKey.P);
        Assert.False(overlay.IsShown);
        // The frames inside the second tap are enough for the clock to move on again.
        Assert.True(_game.Runtime.Time.Time > stoppedAt);
        // The finger stays lifted until the key is pressed again.
        Assert.False(_game.PlayFlow.CrowdController.IsMoving);
    }

    [Fact]
    public void The_end_screens_are_passed_with_tab_and_enter_alone()
    {
        // Uses a game of its own, because the shared one starts on level 3 and this test follows
        // level 1 through to level 2.
        var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 1 }).Boot();
        using (game)
        {
            game.Runtime.Input.KeyDown(ControlKey.Space);
            // Space stays down for the whole attempt and is released only on the end screen, where
            // the keys have to work the buttons instead.
            game.RunUntil(() => game.PlayFlow.CurrentState == GameStates.AfterGame, 3000);
            game.Runtime.Input.KeyUp(ControlKey.Space);
            var pressed = 0;
            for (var frame = 0; frame < 3000 && game.PlayFlow.CurrentState != GameStates.BeforeGame; frame++)
            {
                // No button to press means that the screen is still busy, so one frame is run and
                // the search repeated. The limit of 3000 counts passes of the loop rather than
                // frames, as a pass that tabs and presses Enter runs several.
                if (Components.AutoplayController.NextButton(game.PlayFlow.EndGameUI!) is not { } next)
                {
                    game.Frames(1);
                    continue;
                }
                // Moves the focus on until it rests on the wanted button. The cap of 40 turns a
                // button that Tab cannot reach into a failed check instead of an endless loop.
                for (var tabs = 0; tabs < 40 && game.Runtime.Ui.FocusedControl != next; tabs++)
                    TapOn(game, ControlKey.Tab);
                Assert.Same(next, game.Runtime.Ui.FocusedControl);
                TapOn(game, ControlKey.Enter);
                pressed++;
            }
            Assert.Equal(GameStates.BeforeGame, game.PlayFlow.CurrentState);
            // Level 2 shows that the attempt was won and that the screens led on to the next
            // level.
            Assert.Equal(2, game.Registry.UserController.GetUserLevel());
            Assert.True(pressed >= 1);
        }
    }

    /// <summary>
    /// Does what Tap does, but for a game passed in, since Tap is tied to the shared one.
    /// </summary>
    private static void TapOn(TestGame game, ControlKey key)
    {
        game.Runtime.Input.KeyDown(key);
        game.Frames(1);
        game.Runtime.Input.KeyUp(key);
        game.Frames(1);
    }
}
