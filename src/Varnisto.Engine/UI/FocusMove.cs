namespace Varnisto.Engine.UI;

/// <summary>Where a key moves the focus: through the buttons in reading order, or to the nearest one in a direction.</summary>
public enum FocusMove
{
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
