/*
 * Preview and Silhouette both go through Draw, which paints back to front on a new canvas: the
 * accessory's rear layer, the body, the layer behind the head, the head, then the front layer.
 * Layers an accessory leaves null are skipped. The two differ only in the final conversion, so the
 * silhouette's outline includes the accessory.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Accessories;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// The pictures of a skin: a standing runner in the skin's colours wearing its accessory, and the same
/// outline in one dark colour for the silhouette that fills while the skin is being earned.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// The shapes use fixed coordinates, so changing the size crops or pads the picture instead of
    /// scaling it.
    /// </summary>
    public const int Width = 192;
    public const int Height = 256;

    public static readonly Color SilhouetteColor = Color.FromBytes(38, 24, 56);

    public static readonly Color EyeColor = Color.FromBytes(34, 30, 44);

    public static Sprite Preview(SkinConfig skin) => Draw(skin).ToSprite(skin.SkinType + "Preview");

    public static Sprite Silhouette(SkinConfig skin) => Draw(skin).ToFlatSprite(skin.SkinType + "Silhouette", SilhouetteColor);

    private static PixelCanvas Draw(SkinConfig skin)
    {
        var canvas = new PixelCanvas(Width, Height);
        var look = skin.Look;
        var accessory = AccessoryTable.For(look.Accessory);
        var colors = AccessoryColors.Of(look);
        accessory.Behind?.Invoke(canvas, colors);
        DrawBody(canvas, skin.SkinColor, look);
        // Comes after the body and before the head, so a large shape here can cover the shoulders
        // yet leave the face visible.
        accessory.BehindHead?.Invoke(canvas, colors);
        DrawHead(canvas, look);
        accessory.InFront?.Invoke(canvas, colors);
        return canvas;
    }

    private static void DrawBody(PixelCanvas canvas, Color body, SkinLook look)
    {
        // Moves the colour 35% towards black: a channel of 200 becomes 130.
        var trousers = Color.Lerp(body, Color.Black, 0.35f);
        canvas.Capsule(82, 180, 78, 232, 11, trousers);
        canvas.Capsule(110, 180, 114, 232, 11, trousers);
        canvas.Ellipse(74, 240, 16, 8, look.TrimColor);
        canvas.Ellipse(118, 240, 16, 8, look.TrimColor);
        canvas.Capsule(62, 130, 46, 176, 10, Color.Lerp(body, Color.Black, 0.12f));
        canvas.Capsule(130, 130, 146, 176, 10, Color.Lerp(body, Color.Black, 0.12f));
        canvas.Circle(45, 180, 9, look.HeadColor);
        canvas.Circle(147, 180, 9, look.HeadColor);
        // The torso follows the limbs to cover their upper ends.
        canvas.Box(62, 116, 130, 192, 22, body);
        canvas.Ellipse(84, 136, 10, 14, Color.White.WithAlpha(0.18f));
        canvas.Box(63, 164, 129, 172, 2, look.TrimColor);
    }

    private static void DrawHead(PixelCanvas canvas, SkinLook look)
    {
        canvas.Circle(96, 86, 30, look.HeadColor);
        canvas.Circle(86, 88, 3.5f, EyeColor);
        canvas.Circle(106, 88, 3.5f, EyeColor);
        canvas.Capsule(90, 101, 102, 101, 1.5f, EyeColor);
    }
}
