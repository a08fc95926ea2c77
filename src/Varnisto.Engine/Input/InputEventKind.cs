/*
 * Selects which report InputSystem.Apply makes again.
 */
namespace Varnisto.Engine.Input;

public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    CancelPointer,
    Character,
    EditKey,
    Scroll,
    KeyDown,
    KeyUp,
    /// <summary>
    /// Raised only when the sampled held mask changes.
    /// </summary>
    Gamepads,
}
