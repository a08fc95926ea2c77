namespace Varnisto.Engine.Input;

/// <summary>The gamepad controls the game reads, named by position so every layout maps the same way.</summary>
public enum GamepadButton
{
    South,
    East,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    RightTrigger,
}
