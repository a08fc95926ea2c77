namespace Varnisto.Engine.Input;

/// <summary>Keys that edit text rather than type it.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
