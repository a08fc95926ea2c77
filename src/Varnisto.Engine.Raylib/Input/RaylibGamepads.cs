using Varnisto.Engine.Input;
using RL = Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Varnisto.Engine.Raylib.Input;

/// <summary>The gamepads raylib sees; it asks the system every frame, so a pad plugged in mid-game is read at once.</summary>
internal sealed class RaylibGamepads : IGamepadSource
{
    public bool IsConnected(int slot) => RL.IsGamepadAvailable(slot);

    public bool IsDown(int slot, GamepadButton button) => button switch
    {
        GamepadButton.South => RL.IsGamepadButtonDown(slot, RaylibButton.RightFaceDown),
        GamepadButton.East => RL.IsGamepadButtonDown(slot, RaylibButton.RightFaceRight),
        GamepadButton.Start => RL.IsGamepadButtonDown(slot, RaylibButton.MiddleRight),
        GamepadButton.DpadUp => RL.IsGamepadButtonDown(slot, RaylibButton.LeftFaceUp),
        GamepadButton.DpadDown => RL.IsGamepadButtonDown(slot, RaylibButton.LeftFaceDown),
        GamepadButton.DpadLeft => RL.IsGamepadButtonDown(slot, RaylibButton.LeftFaceLeft),
        GamepadButton.DpadRight => RL.IsGamepadButtonDown(slot, RaylibButton.LeftFaceRight),
        // The trigger's axis runs from -1 at rest to 1 fully pulled.
        GamepadButton.RightTrigger => RL.IsGamepadButtonDown(slot, RaylibButton.RightTrigger2)
            || RL.GetGamepadAxisMovement(slot, RaylibAxis.RightTrigger) > 0f,
        _ => false,
    };
}
