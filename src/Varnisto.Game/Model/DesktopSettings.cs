namespace Varnisto.Game.Model;

/// <summary>
/// The desktop build's own preferences, stored apart from the <see cref="Settings"/> record so that record
/// keeps its layout: reduced motion, and where the window was.
/// </summary>
public sealed class DesktopSettings
{
    public bool ReducedMotion;

    /// <summary>Whether the window fields below were ever stored; until then the window opens at its default.</summary>
    public bool HasWindow;

    public int WindowX;
    public int WindowY;
    public int WindowWidth;
    public int WindowHeight;
    public bool Fullscreen;
}
