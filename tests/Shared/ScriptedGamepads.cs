/*
 * Answers gamepad queries from two pieces of state that the test changes directly: a connected
 * flag per slot and a set of held slot and button pairs.
 */
using Varnisto.Engine.Input;

namespace Varnisto.Tests.Shared;

/// <summary>Gamepads a test plugs in, unplugs and presses by hand.</summary>
internal sealed class ScriptedGamepads : IGamepadSource
{
    private readonly HashSet<(int Slot, GamepadButton Button)> _held = [];
    private readonly bool[] _connected = new bool[InputSystem.GamepadSlots];

    public void Plug(int slot, bool connected = true) => _connected[slot] = connected;

    public void Hold(int slot, GamepadButton button, bool held = true)
    {
        if (held)
            _held.Add((slot, button));
        else
            _held.Remove((slot, button));
    }

    public bool IsConnected(int slot) => _connected[slot];

    /// <summary>
    /// Looks only at the held set, so a button held on an unplugged slot still reads as down.
    /// </summary>
    public bool IsDown(int slot, GamepadButton button) => _held.Contains((slot, button));
}
