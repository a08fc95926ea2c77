using System.Numerics;

namespace Varnisto.Engine.Input;

/// <summary>One thing a host reported to the input, enough to report it again: a position, or a number (key, codepoint, mask, notches).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, float Value)
{
    public static InputEvent Of(InputEventKind kind, float value) => new(kind, Vector2.Zero, value);
}
