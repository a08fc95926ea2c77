namespace Varnisto.Engine.Input;

/// <summary>The keys that play and move around the screens; each is one bit of a held-keys mask.</summary>
public enum ControlKey
{
    Space,
    W,
    Up,
    Down,
    Left,
    Right,
    Tab,
    Shift,
    Enter,
    Escape,
    P,
}
