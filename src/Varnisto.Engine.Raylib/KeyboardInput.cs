/*
 * Drains raylib's input for the frame into the game's InputSystem: typed characters first, then
 * the editing keys in table order, then the wheel. Call it once a frame, as pressed and repeat
 * states last only that long.
 */
using Raylib_cs;
using Varnisto.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>Typed characters, the editing keys (held ones repeat) and the mouse wheel, handed to the game's input.</summary>
internal static class KeyboardInput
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

    public static void Poll(InputSystem input)
    {
        // raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // within one frame arrive in order.
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            input.TypeCharacter(codepoint);
        // Alt+Enter belongs to full screen.
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, edit) in EditKeys)
        {
            // With Alt held, main and keypad Enter are both held back, since both map to
            // EditKey.Enter.
            if ((RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) && !(alt && edit == EditKey.Enter))
                input.PressKey(edit);
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
            input.Scroll(wheel);
    }
}
