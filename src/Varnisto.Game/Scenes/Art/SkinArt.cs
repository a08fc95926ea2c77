/*
 * Paints a figure from a SkinConfig's colours and accessory, and returns it as a coloured sprite
 * or as a one-colour silhouette. Both come from the same Draw call sequence, so their outlines
 * match. Draw works back to front: the parts behind the runner, the body, the head, then whatever
 * sits on top. An accessory may have pieces in several of these layers, so changing one can mean
 * editing more than one method. Nothing is cached here; each call paints the figure again.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// The pictures of a skin: a standing runner in the skin's colours wearing its accessory, and the same
/// outline in one dark colour for the silhouette that fills while the skin is being earned.
/// </summary>
public static class SkinArt
{
    public const int Width = 192;
    public const int Height = 256;

    public static readonly Color SilhouetteColor = Color.FromBytes(38, 24, 56);

    private static readonly Color EyeColor = Color.FromBytes(34, 30, 44);

    public static Sprite Preview(SkinConfig skin) => Draw(skin).ToSprite(skin.SkinType + "Preview");

    public static Sprite Silhouette(SkinConfig skin) => Draw(skin).ToFlatSprite(skin.SkinType + "Silhouette", SilhouetteColor);

    /// <summary>
    /// The figure is symmetrical about x = 96, so the partner of a point at x sits at 192 - x. The
    /// accessories are placed by fixed coordinates against the body and head, so moving either
    /// means moving them too.
    /// </summary>
    private static PixelCanvas Draw(SkinConfig skin)
    {
        var canvas = new PixelCanvas(Width, Height);
        var look = skin.Look;
        DrawBehind(canvas, look);
        DrawBody(canvas, skin.SkinColor, look);
        // The hair is wider than the head (radius 42 against 30), so it has to come before
        // DrawHead or it would hide the face. DrawInFront adds the hairline afterwards.
        if (look.Accessory == SkinAccessoryTypes.Afro)
            canvas.Circle(96, 70, 42, look.AccessoryColor);
        DrawHead(canvas, look);
        DrawInFront(canvas, look);
        return canvas;
    }

    /// <summary>
    /// Painted first, so the body hides the middle and only what sticks out remains visible.
    /// Accessories without a case here have no rear part.
    /// </summary>
    private static void DrawBehind(PixelCanvas canvas, SkinLook look)
    {
        var color = look.AccessoryColor;
        switch (look.Accessory)
        {
            case SkinAccessoryTypes.Cape:
                canvas.Polygon([66, 120, 126, 120, 148, 238, 44, 238], color);
                break;
            case SkinAccessoryTypes.Backpack:
                // The torso covers x 62 to 130, so 16 pixels of the pack show on each side, partly
                // under the arms. The straps are drawn in DrawInFront.
                canvas.Box(46, 114, 146, 190, 16, color);
                canvas.Capsule(54, 112, 138, 112, 8, look.TrimColor);
                break;
            case SkinAccessoryTypes.Horns:
                // A thin line with a triangular tip, coming out from behind the right leg as a
                // tail. The horns themselves are drawn in DrawInFront.
                canvas.Capsule(122, 184, 150, 204, 3, color);
                canvas.Triangle(144, 204, 160, 196, 158, 214, color);
                break;
            case SkinAccessoryTypes.Wings:
                canvas.Polygon([72, 128, 22, 92, 14, 140, 70, 162], color);
                canvas.Polygon([120, 128, 170, 92, 178, 140, 122, 162], color);
                canvas.Capsule(26, 104, 60, 140, 3, look.TrimColor);
                canvas.Capsule(166, 104, 132, 140, 3, look.TrimColor);
                break;
        }
    }

    /// <summary>
    /// Limbs come before the torso so that its box covers their upper ends, and the highlight and
    /// belt follow because they lie on it. The darker shades are mixed from the skin's own colour,
    /// so a new skin needs no extra colours for trousers and sleeves.
    /// </summary>
    private static void DrawBody(PixelCanvas canvas, Color body, SkinLook look)
    {
        var trousers = Color.Lerp(body, Color.Black, 0.35f);
        canvas.Capsule(82, 180, 78, 232, 11, trousers);
        canvas.Capsule(110, 180, 114, 232, 11, trousers);
        canvas.Ellipse(74, 240, 16, 8, look.TrimColor);
        canvas.Ellipse(118, 240, 16, 8, look.TrimColor);
        canvas.Capsule(62, 130, 46, 176, 10, Color.Lerp(body, Color.Black, 0.12f));
        canvas.Capsule(130, 130, 146, 176, 10, Color.Lerp(body, Color.Black, 0.12f));
        canvas.Circle(45, 180, 9, look.HeadColor);
        canvas.Circle(147, 180, 9, look.HeadColor);
        canvas.Box(62, 116, 130, 192, 22, body);
        canvas.Ellipse(84, 136, 10, 14, Color.White.WithAlpha(0.18f));
        canvas.Box(63, 164, 129, 172, 2, look.TrimColor);
    }

    private static void DrawHead(PixelCanvas canvas, SkinLook look)
    {
        // Spans x 66 to 126 and y 56 to 116, its lowest point just touching the top of the torso.
        // The headgear is fitted to these bounds.
        canvas.Circle(96, 86, 30, look.HeadColor);
        canvas.Circle(86, 88, 3.5f, EyeColor);
        canvas.Circle(106, 88, 3.5f, EyeColor);
        canvas.Capsule(90, 101, 102, 101, 1.5f, EyeColor);
    }

    /// <summary>
    /// Within a case the order matters as well: bands, brims and knots come late to hide the raw
    /// edges of the pieces beneath them.
    /// </summary>
    private static void DrawInFront(PixelCanvas canvas, SkinLook look)
    {
        var color = look.AccessoryColor;
        var dark = Color.Lerp(color, Color.Black, 0.3f);
        var light = Color.Lerp(color, Color.White, 0.45f);
        var trim = look.TrimColor;
        switch (look.Accessory)
        {
            case SkinAccessoryTypes.Cap:
                // Clipping at the ellipse's own centre line keeps just the upper half, a dome with
                // a flat base. The beanie, propeller cap and Viking helmet use the same trick.
                canvas.Ellipse(96, 74, 32, 22, color, 74);
                // Centred 24 pixels to the right of the head, so the peak points that way.
                canvas.Ellipse(120, 73, 28, 6, dark);
                break;
            case SkinAccessoryTypes.Headband:
                canvas.Box(66, 64, 126, 75, 4, color);
                canvas.Capsule(68, 69, 52, 86, 4, color);
                canvas.Capsule(68, 71, 58, 96, 3, color);
                break;
            case SkinAccessoryTypes.Beanie:
                canvas.Ellipse(96, 72, 32, 28, color, 72);
                // The cuff hides the dome's flat base and reaches 3 pixels past the head on each
                // side.
                canvas.Box(63, 62, 129, 76, 6, dark);
                canvas.Circle(96, 42, 10, light);
                break;
            case SkinAccessoryTypes.TopHat:
                canvas.Box(74, 12, 118, 62, 3, color);
                canvas.Box(74, 48, 118, 56, 0, trim);
                // The brim goes last to cover the bottom of the hat; it starts at y = 56, right
                // where the band ends.
                canvas.Ellipse(96, 62, 42, 6, color);
                break;
            case SkinAccessoryTypes.Crown:
                canvas.Box(70, 44, 122, 64, 2, color);
                // The spikes start at y = 46, 2 pixels below the band's top edge, so no gap shows
                // between them.
                canvas.Triangle(70, 46, 78, 20, 88, 46, color);
                canvas.Triangle(86, 46, 96, 12, 106, 46, color);
                canvas.Triangle(104, 46, 114, 20, 122, 46, color);
                canvas.Circle(96, 54, 4.5f, trim);
                canvas.Circle(80, 55, 3, trim);
                canvas.Circle(112, 55, 3, trim);
                break;
            case SkinAccessoryTypes.Halo:
                // The ring's lower edge is at 40 + 8 + 2.5 = 50.5, which leaves it floating about
                // 5 pixels above the head.
                canvas.Ring(96, 40, 26, 8, 5, color);
                break;
            case SkinAccessoryTypes.Horns:
                canvas.Triangle(74, 66, 87, 59, 68, 30, color);
                canvas.Triangle(118, 66, 105, 59, 124, 30, color);
                break;
            case SkinAccessoryTypes.CatEars:
                canvas.Triangle(66, 72, 92, 60, 68, 30, color);
                canvas.Triangle(126, 72, 100, 60, 124, 30, color);
                // The inner ears are smaller copies in the light shade and must follow the outer
                // ones.
                canvas.Triangle(72, 66, 86, 60, 72, 42, light);
                canvas.Triangle(120, 66, 106, 60, 120, 42, light);
                break;
            case SkinAccessoryTypes.BunnyEars:
                canvas.Capsule(84, 60, 76, 12, 9, color);
                canvas.Capsule(108, 60, 116, 12, 9, color);
                canvas.Capsule(84, 56, 77, 18, 4, light);
                canvas.Capsule(108, 56, 115, 18, 4, light);
                break;
            case SkinAccessoryTypes.Antennae:
                canvas.Capsule(86, 60, 74, 26, 2.5f, color);
                canvas.Capsule(106, 60, 118, 26, 2.5f, color);
                canvas.Circle(73, 24, 7, trim);
                canvas.Circle(119, 24, 7, trim);
                break;
            case SkinAccessoryTypes.Mohawk:
                canvas.Ellipse(96, 52, 8, 26, color, 66);
                canvas.Triangle(89, 50, 96, 8, 103, 50, color);
                canvas.Triangle(90, 62, 78, 34, 96, 48, color);
                canvas.Triangle(102, 62, 114, 34, 96, 48, color);
                break;
            case SkinAccessoryTypes.Helmet:
                canvas.Ellipse(96, 82, 36, 34, color, 84);
                canvas.Box(92, 46, 100, 82, 3, trim);
                // The visor lies over the eyes at 0.9 alpha, so they still show through faintly.
                canvas.Box(70, 78, 122, 98, 9, Color.Lerp(trim, Color.White, 0.2f).WithAlpha(0.9f));
                break;
            case SkinAccessoryTypes.Bow:
                canvas.Triangle(112, 58, 92, 42, 94, 72, color);
                canvas.Triangle(112, 58, 132, 42, 130, 72, color);
                canvas.Circle(112, 58, 7, dark);
                break;
            case SkinAccessoryTypes.Cape:
                // Clasps at the cape's upper corners; the cloth itself is already painted by
                // DrawBehind.
                canvas.Circle(70, 122, 6, trim);
                canvas.Circle(122, 122, 6, trim);
                break;
            case SkinAccessoryTypes.Backpack:
                canvas.Box(72, 118, 80, 166, 3, trim);
                canvas.Box(112, 118, 120, 166, 3, trim);
                break;
            case SkinAccessoryTypes.Scarf:
                // Covers the place where head and torso meet, and starts below the mouth at y =
                // 101.
                canvas.Box(64, 106, 128, 124, 8, color);
                canvas.Capsule(114, 118, 138, 158, 7, color);
                canvas.Capsule(132, 150, 142, 156, 3, trim);
                break;
            case SkinAccessoryTypes.WizardHat:
                // The tip is at y = 0, the very top of the canvas, so a taller hat would be cut
                // off.
                canvas.Triangle(70, 62, 122, 62, 114, 0, color);
                canvas.Ellipse(96, 62, 44, 7, color);
                canvas.Circle(100, 40, 5, trim);
                break;
            case SkinAccessoryTypes.CowboyHat:
                canvas.Box(72, 28, 120, 62, 11, color);
                canvas.Box(72, 50, 120, 57, 0, trim);
                canvas.Ellipse(96, 62, 52, 8, dark);
                break;
            case SkinAccessoryTypes.ChefHat:
                canvas.Box(74, 38, 118, 64, 3, color);
                canvas.Circle(80, 34, 16, color);
                canvas.Circle(96, 26, 19, color);
                canvas.Circle(112, 34, 16, color);
                canvas.Box(74, 56, 118, 64, 2, trim);
                break;
            case SkinAccessoryTypes.PropellerCap:
                canvas.Ellipse(96, 72, 31, 20, color, 72);
                canvas.Capsule(96, 54, 96, 38, 2, trim);
                canvas.Ellipse(80, 36, 17, 4, trim);
                canvas.Ellipse(112, 36, 17, 4, light);
                canvas.Circle(96, 36, 4, dark);
                break;
            case SkinAccessoryTypes.Flower:
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * MathF.Tau / 5f;
                    // Petals start straight above the centre and go clockwise, 72 degrees apart:
                    // the first is at (116, 51). The middle is drawn after them to cover their
                    // inner ends.
                    canvas.Circle(116 + 9 * MathF.Sin(angle), 60 - 9 * MathF.Cos(angle), 7, color);
                }
                canvas.Circle(116, 60, 6, trim);
                break;
            case SkinAccessoryTypes.VikingHelmet:
                // The horns go first so that the dome and rim cover their bases.
                canvas.Triangle(66, 76, 70, 56, 42, 30, trim);
                canvas.Triangle(126, 76, 122, 56, 150, 30, trim);
                canvas.Ellipse(96, 76, 34, 28, color, 76);
                canvas.Box(62, 68, 130, 79, 3, dark);
                break;
            case SkinAccessoryTypes.EyeMask:
                canvas.Box(64, 78, 128, 96, 8, color);
                canvas.Capsule(66, 84, 52, 98, 3, color);
                // The mask has covered the eyes, so they are drawn again on white at the positions
                // DrawHead uses; the two places must change together.
                canvas.Circle(86, 88, 6, Color.White);
                canvas.Circle(106, 88, 6, Color.White);
                canvas.Circle(86, 88, 3.5f, EyeColor);
                canvas.Circle(106, 88, 3.5f, EyeColor);
                break;
            case SkinAccessoryTypes.Afro:
                // A darker hairline over the top of the forehead, cut flat at y = 62; the mass of
                // hair was painted in Draw.
                canvas.Ellipse(96, 62, 30, 10, dark, 62);
                break;
        }
    }
}
