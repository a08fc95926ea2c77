using System.Numerics;

namespace Varnisto.Engine.Hosting;

/// <summary>
/// Where the game draws inside a window: all of it while its shape is between a tall phone (9:21) and a
/// tablet (3:4); otherwise the nearest of those shapes, centred, with bars around it.
/// </summary>
public static class GameAreaLayout
{
    public const float TallestAspect = 9f / 21f;
    public const float WidestAspect = 3f / 4f;

    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var aspect = (float)windowWidth / windowHeight;
        if (aspect > WidestAspect)
        {
            var width = Math.Clamp((int)MathF.Round(windowHeight * WidestAspect), 1, windowWidth);
            return new PixelRect((windowWidth - width) / 2, 0, width, windowHeight);
        }
        if (aspect < TallestAspect)
        {
            var height = Math.Clamp((int)MathF.Round(windowWidth / TallestAspect), 1, windowHeight);
            return new PixelRect(0, (windowHeight - height) / 2, windowWidth, height);
        }
        return new PixelRect(0, 0, windowWidth, windowHeight);
    }

    /// <summary>A window point (from the top-left) in game-area pixels from the bottom-left.</summary>
    public static Vector2 ToGameArea(PixelRect area, Vector2 windowPoint) =>
        new(windowPoint.X - area.X, area.Y + area.Height - windowPoint.Y);

    public static bool Contains(PixelRect area, Vector2 windowPoint) =>
        windowPoint.X >= area.X && windowPoint.X < area.X + area.Width && windowPoint.Y >= area.Y && windowPoint.Y < area.Y + area.Height;
}
