using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>The tutorial's picture: a white cartoon hand pointing up with its index finger, outlined so it reads on any background.</summary>
public static class TutorialArt
{
    public const int Width = 128;
    public const int Height = 160;

    private const float Outline = 5f;

    private static readonly Color Ink = Color.FromBytes(40, 36, 56);
    private static readonly Color Skin = Color.White;
    private static readonly Color Crease = Color.FromBytes(205, 210, 225);
    private static readonly Color Cuff = Color.FromBytes(60, 140, 255);

    public static Sprite TutorialHand()
    {
        var canvas = new PixelCanvas(Width, Height);
        // The whole hand in ink one outline wider, then the same shapes in white over it.
        Hand(canvas, Outline, Ink, Ink);
        Hand(canvas, 0f, Skin, Cuff);
        foreach (var x in (ReadOnlySpan<float>)[72f, 86f])
            canvas.Capsule(x, 66f, x, 74f, 1.5f, Crease);
        canvas.Capsule(44f, 106f, 58f, 98f, 1.5f, Crease);
        return canvas.ToSprite("TutorialHand");
    }

    private static void Hand(PixelCanvas canvas, float grow, Color skin, Color cuff)
    {
        canvas.Box(34f - grow, 134f - grow, 98f + grow, 156f + grow, 6f + grow, cuff);
        canvas.Box(32f - grow, 62f - grow, 102f + grow, 140f + grow, 20f + grow, skin);
        canvas.Capsule(50f, 16f, 50f, 76f, 11f + grow, skin);
        canvas.Capsule(68f, 62f, 68f, 80f, 9f + grow, skin);
        canvas.Capsule(82f, 64f, 82f, 82f, 9f + grow, skin);
        canvas.Capsule(94f, 70f, 94f, 86f, 8f + grow, skin);
        canvas.Capsule(36f, 110f, 18f, 88f, 9f + grow, skin);
    }
}
