/*
 * Turns raylib's key and wheel state into calls on the game's InputSystem. Typed characters and
 * editing keys pass straight through, while control keys are compared with the bits kept from the
 * previous Poll, so a held key gives one KeyDown and later one KeyUp. The host polls once a frame
 * before the game's tick, and not at all during a replay.
 */
using Raylib_cs;
using Varnisto.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Input;

/// <summary>Typed characters, the editing keys (held ones repeat), the control keys and the mouse wheel, handed to the game's input.</summary>
internal sealed class KeyboardInput
{
    private static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    [
        (KeyboardKey.Backspace, EditKey.Backspace),
        (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Enter, EditKey.Enter),
        (KeyboardKey.KpEnter, EditKey.Enter),
        (KeyboardKey.Escape, EditKey.Escape),
        (KeyboardKey.Left, EditKey.Left),
        (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home),
        (KeyboardKey.End, EditKey.End),
    ];

    /// <summary>
    /// Two physical keys can share one control: it stays down until both are up. Enter, Escape,
    /// Left and Right are also in EditKeys, so one press reaches the game both ways.
    /// </summary>
    private static readonly (KeyboardKey Key, KeyboardKey Other, ControlKey Control)[] ControlKeys =
    [
        (KeyboardKey.Space, KeyboardKey.Null, ControlKey.Space),
        (KeyboardKey.W, KeyboardKey.Null, ControlKey.W),
        (KeyboardKey.Up, KeyboardKey.Null, ControlKey.Up),
        (KeyboardKey.Down, KeyboardKey.Null, ControlKey.Down),
        (KeyboardKey.Left, KeyboardKey.Null, ControlKey.Left),
        (KeyboardKey.Right, KeyboardKey.Null, ControlKey.Right),
        (KeyboardKey.Tab, KeyboardKey.Null, ControlKey.Tab),
        (KeyboardKey.LeftShift, KeyboardKey.RightShift, ControlKey.Shift),
        (KeyboardKey.Enter, KeyboardKey.KpEnter, ControlKey.Enter),
        (KeyboardKey.Escape, KeyboardKey.Null, ControlKey.Escape),
        (KeyboardKey.P, KeyboardKey.Null, ControlKey.P),
    ];

    /// <summary>
    /// One bit per ControlKey, set between its KeyDown and KeyUp. An int shift wraps at 32, so the
    /// enum's values must stay below that.
    /// </summary>
    private int _held;

    private static int ControlBit(KeyboardKey pressed)
    {
        foreach (var (key, other, control) in ControlKeys)
        {
            if (pressed == key || pressed == other)
                return 1 << (int)control;
        }
        return 0;
    }

    public void Poll(InputSystem input)
    {
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            input.TypeCharacter(codepoint);
        // Alt+Enter belongs to full screen.
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, edit) in EditKeys)
        {
            if ((RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) && !(alt && edit == EditKey.Enter))
                input.PressKey(edit);
        }
        // A key pressed and let go between two frames shows only in the queue of pressed keys; it still counts as pressed.
        var tapped = 0;
        // Reading empties the queue; zero ends it, so ControlBit never matches a Null second key.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            tapped |= ControlBit((KeyboardKey)key);
        foreach (var (key, other, control) in ControlKeys)
        {
            var bit = 1 << (int)control;
            var fullScreenKey = alt && control == ControlKey.Enter;
            var down = (RL.IsKeyDown(key) || (other != KeyboardKey.Null && RL.IsKeyDown(other))) && !fullScreenKey;
            // A tap already released has its bit in tapped but down is false: this branch sends
            // KeyDown and the next sends KeyUp in the same Poll.
            if ((_held & bit) == 0 && (down || ((tapped & bit) != 0 && !fullScreenKey)))
            {
                _held |= bit;
                input.KeyDown(control);
            }
            // Pressing Alt while Enter is held also makes down false, so Enter is released here.
            if ((_held & bit) != 0 && !down)
            {
                _held &= ~bit;
                input.KeyUp(control);
            }
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
            input.Scroll(wheel);
    }
}
