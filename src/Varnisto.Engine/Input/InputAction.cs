namespace Varnisto.Engine.Input;

/// <summary>What a key or gamepad control means, whichever device it came from.</summary>
public enum InputAction
{
    /// <summary>Space, W, Up; the south button or right trigger: the held finger during play.</summary>
    Walk,

    /// <summary>Enter, Space; the south button: presses the focused button.</summary>
    Confirm,

    /// <summary>Escape; the east button.</summary>
    Back,

    /// <summary>P; the start button.</summary>
    Pause,

    /// <summary>Tab.</summary>
    FocusNext,

    /// <summary>Shift+Tab.</summary>
    FocusPrevious,

    /// <summary>The arrows and the D-pad move the focus in their direction.</summary>
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
}
