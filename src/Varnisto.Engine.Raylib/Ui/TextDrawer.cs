/*
 * Draws a text label into the window with raylib. Draw scales the font size to window pixels, has
 * the label's TextLayout refresh its lines, then places each line by the alignment fractions and
 * draws any outline copies before the text itself. Labels that are empty or smaller than one pixel
 * are skipped.
 */
using System.Numerics;
using Varnisto.Engine.Raylib.World;
using Varnisto.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>Draws a label's cached lines, aligned in its rect, with the outline as offset copies behind.</summary>
internal static class TextDrawer
{
    private static readonly Vector2[] FineRing = Ring(16);
    private static readonly Vector2[] CoarseRing = Ring(8);

    public static unsafe void Draw(in UiDrawItem item, in UiView view, UiFonts fonts, TextLayouts layouts, int frame)
    {
        var label = (TextLabel)item.Graphic;
        if (label.Text.Length == 0)
            return;
        var size = label.FontSize * item.UnitScale * view.Scale;
        if (size < 1f)
            return;
        var box = view.ToWindow(item.Rect);
        var layout = layouts.Get(label, frame);
        // Must run before the layout's height, font size or lines are read, as this call brings
        // them up to date.
        layout.Update(fonts, fonts.Generation, label.Bold, label.Text, size, box.Width, box.Height, label.WrapText, label.AutoFit);
        // Fetched after Update, because measuring there can reload the fonts and unload the
        // earlier ones.
        var font = fonts.Get(label.Bold);

        var (across, down) = Fractions(label.Alignment);
        // Text taller than the box spills over: centred, a block of 60 in a box of 40 starts 10
        // above it.
        var top = box.Y + (box.Height - layout.Height) * down;
        var advance = layout.FontSize * TextLines.LineSpacing;
        var color = item.Color.ToRaylib();
        var outline = label.OutlineColor is { } outlineColor && label.OutlineWidth > 0f
            // A label that fades takes its outline with it.
            ? (outlineColor with { A = outlineColor.A * item.Alpha * label.Color.A }).ToRaylib()
            : default;
        var outlineWidth = label.OutlineColor is null ? 0f : label.OutlineWidth * item.UnitScale * view.Scale;
        // The wider the outline, the further apart its copies stand, so past 2 pixels sixteen are
        // drawn instead of eight.
        var ring = outlineWidth > 2f ? FineRing : CoarseRing;

        for (var i = 0; i < layout.LineCount; i++)
        {
            // Whole pixels keep the glyphs from smearing across two.
            var position = new Vector2(
                MathF.Round(box.X + (box.Width - layout.LineWidth(i)) * across),
                MathF.Round(top + i * advance));
            fixed (byte* line = layout.Line(i))
            {
                var text = (sbyte*)line;
                if (outlineWidth > 0f)
                {
                    // Drawn first, so the text covers the inner part of the copies.
                    foreach (var direction in ring)
                        RL.DrawTextEx(font, text, position + direction * outlineWidth, layout.FontSize, fonts.SpacingAt(layout.FontSize), outline);
                }
                RL.DrawTextEx(font, text, position, layout.FontSize, fonts.SpacingAt(layout.FontSize), color);
            }
        }
    }

    /// <summary>How far across and down the rect the text block sits: 0 at the left or top, 1 at the right or bottom.</summary>
    private static (float Across, float Down) Fractions(TextAlignment alignment)
    {
        // Relies on the enum running left to right in rows of three from the top: 5 gives 5 % 3 =
        // 2, so 1 across, and 5 / 3 = 1, so 0.5 down.
        var index = (int)alignment;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private static Vector2[] Ring(int count)
    {
        var ring = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            // Unit vectors evenly spaced round a circle: with a count of 8, i = 2 is a quarter
            // turn, about (0, 1).
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / count);
            ring[i] = new Vector2(cos, sin);
        }
        return ring;
    }
}
