namespace Varnisto.Engine.Core;

/// <summary>
/// The game area in pixels. A resolution request sets the size the 3D view is rendered at;
/// it never resizes the window.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public int RenderWidth { get; private set; } = 540;

    public int RenderHeight { get; private set; } = 960;

    public bool FullScreenRequested { get; private set; }

    /// <summary>Raised when the host measured a new game area.</summary>
    public event Action? Resized;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWidth = Math.Max(1, width);
        RenderHeight = Math.Max(1, height);
        FullScreenRequested = fullScreen;
    }

    /// <summary>Called by the host when the game area changes; the render size follows until the game asks for another.</summary>
    public void SetGameArea(int width, int height)
    {
        if (width == Width && height == Height)
            return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        RenderWidth = Width;
        RenderHeight = Height;
        Resized?.Invoke();
    }
}
