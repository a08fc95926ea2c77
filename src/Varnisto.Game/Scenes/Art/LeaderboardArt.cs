/*
 * Builds each icon by stacking plain white shapes on its own PixelCanvas and keeps the resulting
 * sprite in a static property, filled when the class is initialised.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>The leaderboard's white symbols, drawn once for the run for images to tint: a trophy and a globe.</summary>
public static class LeaderboardArt
{
    private const int Icon = 128;

    public static Sprite Trophy { get; } = MakeTrophy();

    public static Sprite Globe { get; } = MakeGlobe();

    private static Sprite MakeTrophy()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        var white = Color.White;
        canvas.Ring(32, 44, 14, 17, 9, white);
        canvas.Ring(96, 44, 14, 17, 9, white);
        // The full ellipse spans y -30 to 70; erasing everything above y = 20 leaves its lower
        // half as the cup. The rim comes after the erase because it starts at y = 12 and would
        // lose its top. The handles begin at about y = 22, so the cut misses them.
        canvas.Ellipse(64, 20, 33, 50, white);
        canvas.EraseBox(0, 0, Icon, 20);
        canvas.Box(26, 12, 102, 26, 6, white);
        canvas.Box(56, 62, 72, 94, 4, white);
        canvas.Box(42, 90, 86, 104, 5, white);
        canvas.Box(32, 102, 96, 118, 6, white);
        return canvas.ToSprite("Trophy");
    }

    private static Sprite MakeGlobe()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        var white = Color.White;
        canvas.Ring(64, 64, 50, 50, 11, white);
        canvas.Ring(64, 64, 21, 50, 8, white);
        canvas.Capsule(16, 64, 112, 64, 4.5f, white);
        canvas.Capsule(26, 40, 102, 40, 4f, white);
        canvas.Capsule(26, 88, 102, 88, 4f, white);
        return canvas.ToSprite("Globe");
    }
}
