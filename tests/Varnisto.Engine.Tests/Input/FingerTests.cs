/*
 * Feeds raw pointer, key and gamepad events to the runtime's InputSystem and reads back touches
 * and actions one frame at a time. Input given between frames becomes visible only through Frame,
 * which ticks the runtime, so the order of events and Frame calls is what each test is about.
 * Besides the shared finger, the tests cover presses that last one frame, gamepads that come and
 * go, and the two separate reasons for which the game can be paused.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Tests.Core;
using Varnisto.Tests.Shared;

namespace Varnisto.Engine.Tests.Input;

/// <summary>The one finger, held by the pointer, by the game's virtual finger, or by both.</summary>
public sealed class FingerTests : IDisposable
{
    private static readonly Vector2 Mouse = new(100, 200);
    private static readonly Vector2 Road = new(540, 576);

    private readonly GameRuntime _runtime = TestRuntime.Create();

    public void Dispose() => _runtime.Dispose();

    private InputSystem Input => _runtime.Input;

    /// <summary>
    /// Runs one frame and gives the phase of the first touch, or null when nothing touches. Each
    /// call advances time, so two calls in a row look at two different frames.
    /// </summary>
    private TouchPhase? Frame()
    {
        _runtime.Tick(TestRuntime.Frame);
        return Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Letting_go_of_one_holder_keeps_the_finger_the_other_still_holds(bool pointerFirst)
    {
        void HoldFirst() { if (pointerFirst) Input.PointerDown(Mouse); else Input.PressVirtualFinger(Road); }
        void HoldSecond() { if (pointerFirst) Input.PressVirtualFinger(Road); else Input.PointerDown(Mouse); }
        void LetGoFirst() { if (pointerFirst) Input.PointerUp(Mouse); else Input.ReleaseVirtualFinger(); }
        void LetGoSecond() { if (pointerFirst) Input.ReleaseVirtualFinger(); else Input.PointerUp(Mouse); }

        HoldFirst();
        Assert.Equal(TouchPhase.Began, Frame());
        HoldSecond();
        // The second holder joins the touch already under way, so no new one may begin, though the
        // finger may move.
        Assert.NotEqual(TouchPhase.Began, Frame());
        LetGoFirst();
        // The two holders are at different places, so the finger may jump to the remaining one in
        // this frame. By the next it has to rest.
        Assert.True(Frame() is TouchPhase.Moved or TouchPhase.Stationary);
        Assert.True(Frame() is TouchPhase.Stationary);
        LetGoSecond();
        Assert.Equal(TouchPhase.Ended, Frame());
        // Ended is reported for one frame, after which the touch is gone.
        Assert.Null(Frame());
    }

    [Fact]
    public void The_virtual_finger_touches_where_the_game_laid_it_not_where_the_mouse_is()
    {
        // The mouse has only moved, not pressed, so its position must not leak into the touch.
        Input.PointerMove(Mouse);
        Input.PressVirtualFinger(Road);
        Frame();
        Assert.Equal(Road, Input.GetTouch(0).Position);
    }

    [Fact]
    public void A_pause_lifts_the_finger_whoever_held_it()
    {
        Input.PointerDown(Mouse);
        Input.PressVirtualFinger(Road);
        Frame();

        _runtime.SetPausedByPlayer(true);
        // Pause and resume happen with no frame between them, so the cancellation has to be
        // remembered until the next frame. No PointerUp follows, yet the finger does not come
        // back.
        _runtime.SetPausedByPlayer(false);

        Assert.Equal(TouchPhase.Cancelled, Frame());
        Assert.False(Input.IsVirtualFingerDown);
        Assert.Null(Frame());
    }

    [Theory]
    [InlineData(GamepadButton.South)]
    [InlineData(GamepadButton.RightTrigger)]
    public void A_gamepad_plugged_in_mid_run_walks_from_the_next_frame(GamepadButton button)
    {
        var pads = new ScriptedGamepads();
        Input.Gamepads = pads;
        // The button is held while the pad is still unplugged, so it must count for nothing until
        // Plug.
        pads.Hold(2, button);
        Frame();
        Assert.False(Input.IsHeld(InputAction.Walk));

        pads.Plug(2);
        Frame();
        Assert.True(Input.WasPressed(InputAction.Walk));
        Assert.True(Input.IsHeld(InputAction.Walk));
        Frame();
        Assert.False(Input.WasPressed(InputAction.Walk));
        Assert.True(Input.IsHeld(InputAction.Walk));

        // The button is never let go: losing the connection alone has to end the hold.
        pads.Plug(2, connected: false);
        Frame();
        Assert.False(Input.IsHeld(InputAction.Walk));
    }

    [Theory]
    [InlineData(ControlKey.Space, InputAction.Walk)]
    [InlineData(ControlKey.W, InputAction.Walk)]
    [InlineData(ControlKey.Up, InputAction.Walk)]
    [InlineData(ControlKey.Space, InputAction.Confirm)]
    [InlineData(ControlKey.Enter, InputAction.Confirm)]
    [InlineData(ControlKey.Escape, InputAction.Back)]
    [InlineData(ControlKey.Tab, InputAction.FocusNext)]
    [InlineData(ControlKey.Up, InputAction.FocusUp)]
    public void A_key_tapped_between_two_frames_counts_as_pressed_once(ControlKey key, InputAction action)
    {
        // Both events arrive before the frame, so reading only the key's final state would miss
        // the tap. The press is reported for one frame while IsHeld is already false.
        Input.KeyDown(key);
        Input.KeyUp(key);
        Frame();
        Assert.True(Input.WasPressed(action));
        Assert.False(Input.IsHeld(action));
        Frame();
        Assert.False(Input.WasPressed(action));
    }

    [Theory]
    [InlineData(GamepadButton.South, InputAction.Confirm)]
    [InlineData(GamepadButton.East, InputAction.Back)]
    [InlineData(GamepadButton.Start, InputAction.Pause)]
    [InlineData(GamepadButton.DpadUp, InputAction.FocusUp)]
    [InlineData(GamepadButton.DpadDown, InputAction.FocusDown)]
    [InlineData(GamepadButton.DpadLeft, InputAction.FocusLeft)]
    [InlineData(GamepadButton.DpadRight, InputAction.FocusRight)]
    public void A_gamepad_button_means_what_its_key_means(GamepadButton button, InputAction action)
    {
        var pads = new ScriptedGamepads();
        pads.Plug(0);
        Input.Gamepads = pads;
        pads.Hold(0, button);
        Frame();
        Assert.True(Input.WasPressed(action));
        // Of the buttons tried here, South alone also walks, as it stands for both Confirm and
        // Walk.
        Assert.Equal(action == InputAction.Confirm, Input.IsHeld(InputAction.Walk));
    }

    [Fact]
    public void Shift_turns_tab_backwards()
    {
        // Shift is still down when Tab is read, which turns FocusNext into FocusPrevious instead
        // of adding to it.
        Input.KeyDown(ControlKey.Shift);
        Input.KeyDown(ControlKey.Tab);
        Frame();
        Assert.True(Input.WasPressed(InputAction.FocusPrevious));
        Assert.False(Input.WasPressed(InputAction.FocusNext));
    }

    [Fact]
    public void The_pause_key_pauses_stops_game_time_and_resumes()
    {
        _runtime.Ticks(3);
        Input.KeyDown(ControlKey.P);
        Input.KeyUp(ControlKey.P);
        Frame();
        // Read after the frame that handled the key, so the thirty paused frames that follow must
        // leave it exactly unchanged.
        var stoppedAt = _runtime.Time.Time;
        Assert.True(_runtime.App.IsPausedByPlayer);
        _runtime.Ticks(30);
        Assert.Equal(stoppedAt, _runtime.Time.Time);

        Input.KeyDown(ControlKey.P);
        Frame();
        Assert.False(_runtime.App.IsPaused);
        // The frame that sees the key ends the pause. Game time is checked one frame later, so the
        // test does not depend on whether the resuming frame itself moves it.
        Frame();
        Assert.True(_runtime.Time.Time > stoppedAt);
    }

    [Fact]
    public void The_game_stays_paused_while_the_player_or_the_focus_still_holds_it()
    {
        // The two pauses are kept apart and the game runs only when both are off. Clearing one
        // leaves the other in force, and the test tries this in both orders.
        _runtime.SetPausedByPlayer(true);
        _runtime.SetPaused(true);
        _runtime.SetPaused(false);
        Assert.True(_runtime.App.IsPaused);
        _runtime.SetPaused(true);
        _runtime.SetPausedByPlayer(false);
        Assert.True(_runtime.App.IsPaused);
        _runtime.SetPaused(false);
        Assert.False(_runtime.App.IsPaused);
    }
}
