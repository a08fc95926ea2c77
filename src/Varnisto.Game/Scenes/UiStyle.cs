/*
 * Holds the colours and canvas orders that interface code shares, so that a change here reaches
 * each place that uses them.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes;

/// <summary>The interface's colours and the canvas orders of its layers.</summary>
public static class UiStyle
{
    public const int PopupCanvasOrder = 900;
    /// <summary>
    /// Must stay above PopupCanvasOrder, so that a video covers an open popup, and below the 1000
    /// of the start-up scene's persistent canvas, whose cover goes over both.
    /// </summary>
    public const int VideoCanvasOrder = 950;

    public static readonly Color Ink = Color.FromBytes(58, 46, 92);
    public static readonly Color SoftInk = Color.FromBytes(118, 108, 150);
    public static readonly Color TitleOutline = Color.FromBytes(40, 30, 80);
    /// <summary>
    /// The fourth byte is alpha: 190 of 255 is about 75 percent opaque, so what lies beneath still
    /// shows through.
    /// </summary>
    public static readonly Color Overlay = Color.FromBytes(12, 8, 30, 190);
    public static readonly Color Red = Color.FromBytes(240, 72, 86);
    public static readonly Color DarkRed = Color.FromBytes(170, 34, 52);
    public static readonly Color Green = Color.FromBytes(92, 204, 84);
    public static readonly Color Blue = Color.FromBytes(66, 142, 246);
    public static readonly Color Orange = Color.FromBytes(255, 150, 40);
    public static readonly Color Purple = Color.FromBytes(140, 92, 230);
    public static readonly Color Well = Color.FromBytes(226, 230, 246);
    public static readonly Color MutedTab = Color.FromBytes(176, 184, 214);
}
