/*
 * Draws a plain white hand, one finger capsule running into a rounded palm box, on a 64 by 64
 * canvas.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>The tutorial's pointing hand.</summary>
public static class TutorialHandArt
{
    public static Sprite Sprite()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Capsule(32, 14, 32, 40, 7, Color.White);
        canvas.Box(18, 34, 46, 60, 10, Color.White);
        return canvas.ToSprite("TutorialHand");
    }
}
