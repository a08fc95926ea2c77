/*
 * Holds a set of icons on a single shared instance, whose property initialisers paint them when it
 * is created. Each maker draws on its own PixelCanvas, back to front, and converts the result to a
 * sprite. The arrow and the shirt get their outline by drawing the same shape twice: enlarged in
 * Ink, then at normal size in white on top.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>The level map's and the skin screen's own pictures, drawn once for the whole run.</summary>
public sealed class ScreenArt
{
    private const int Icon = 128;

    /// <summary>
    /// Must stay above Shared: static initialisers run in textual order, and creating the instance
    /// already paints with this colour.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(44, 32, 64);

    private ScreenArt()
    {
    }

    public static ScreenArt Shared { get; } = new();

    /// <summary>The way on from a tile to the one above it.</summary>
    public Sprite ArrowUp { get; } = MakeArrowUp();

    /// <summary>The mark of a completed level.</summary>
    public Sprite Check { get; } = MakeCheck();

    /// <summary>The skin button's symbol.</summary>
    public Sprite Shirt { get; } = MakeShirt();

    private static Sprite MakeArrowUp()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        DrawArrowUp(canvas, 8f, Ink);
        DrawArrowUp(canvas, 0f, Color.White);
        return canvas.ToSprite("ArrowUp");
    }

    /// <summary>
    /// Grow pushes the edges outwards for the outline pass. With 8, the shaft's radius goes from 14
    /// to 18, which leaves 4 pixels of ink on each side.
    /// </summary>
    private static void DrawArrowUp(PixelCanvas canvas, float grow, Color color)
    {
        canvas.Capsule(64, 104, 64, 58, 14 + grow / 2f, color);
        canvas.Polygon([18 - grow, 68 + grow, 64, 16 - grow, 110 + grow, 68 + grow], color);
    }

    private static Sprite MakeCheck()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Circle(64, 64, 60, Color.FromBytes(40, 120, 40));
        // Smaller and 4 pixels higher than the dark disc, so the two meet at the top (y = 4) and
        // the dark rim thickens to 8 pixels at the bottom.
        canvas.Circle(64, 60, 56, Color.FromBytes(96, 200, 66));
        canvas.Ellipse(50, 34, 22, 10, Color.White.WithAlpha(0.35f));
        canvas.Capsule(34, 64, 56, 86, 10, Color.White);
        canvas.Capsule(56, 86, 96, 42, 10, Color.White);
        return canvas.ToSprite("Check");
    }

    private static Sprite MakeShirt()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        DrawShirt(canvas, 6f, Ink);
        DrawShirt(canvas, 0f, Color.White);
        canvas.Ellipse(64, 20, 14, 9, Color.FromBytes(196, 200, 222), clipBottom: 26);
        canvas.Box(40, 86, 88, 92, 3, Color.FromBytes(220, 222, 236));
        return canvas.ToSprite("Shirt");
    }

    // Convex pieces: the body, the shoulders and the two sleeves.
    private static void DrawShirt(PixelCanvas canvas, float grow, Color color)
    {
        // The top edge ignores grow because the shoulder piece overlaps it.
        canvas.Box(34 - grow, 36, 94 + grow, 116 + grow, 10, color);
        canvas.Polygon([46, 16 - grow, 82, 16 - grow, 96 + grow, 40, 32 - grow, 40], color);
        canvas.Polygon([46, 16 - grow, 6 - grow, 44, 24, 68 + grow, 40 + grow, 52], color);
        canvas.Polygon([82, 16 - grow, 122 + grow, 44, 104, 68 + grow, 88 - grow, 52], color);
    }
}
