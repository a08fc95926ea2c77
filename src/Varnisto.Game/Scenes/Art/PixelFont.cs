/*
 * Writes short texts onto a PixelCanvas by looking up each character's dot pattern and painting
 * one small square box per set dot. The patterns cover the capitals A to Z and the question mark;
 * other characters, lower-case letters included, leave a blank of normal width. Draw lays the text
 * out on one line and neither wraps nor shrinks it to fit.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>A 5 × 7 capital-letter font for lettered badges, drawn as square dots.</summary>
internal static class PixelFont
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    // Seven rows of five dots per glyph, "#" set.
    private static readonly Dictionary<char, string> _glyphs = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#", ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.", ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####", ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.###.", ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.", ['J'] = "..###...#....#....#....##..#.##...",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#", ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##...##...##...##...#", ['N'] = "#...###..##.#.##..###...##...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.", ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#", ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".####.....#.....###.....#....#####.", ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.", ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.###.###...#", ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..", ['Z'] = "#####....#...#...#...#...#....#####",
        ['?'] = ".###.#...#....#...#...#.......#....",
    };

    /// <summary>Draws the text centred on (cx, cy), each dot <paramref name="scale"/> pixels wide.</summary>
    public static void Draw(PixelCanvas canvas, string text, float cx, float cy, float scale, Color color)
    {
        // Each letter takes five dots plus one of gap, and the last gap is dropped so the text
        // centres properly: three letters are 3 * 6 - 1 = 17 dots wide.
        var width = (text.Length * (GlyphWidth + 1) - 1) * scale;
        var left = cx - width / 2f;
        var top = cy - GlyphHeight * scale / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            if (!_glyphs.TryGetValue(text[i], out var glyph))
                continue;
            var glyphLeft = left + i * (GlyphWidth + 1) * scale;
            for (var dot = 0; dot < glyph.Length; dot++)
            {
                if (glyph[dot] != '#')
                    continue;
                // The string index gives column and row: dot 13 is column 3, row 2. The row relies
                // on the integer division happening before the multiplication by scale.
                var x = glyphLeft + dot % GlyphWidth * scale;
                var y = top + dot / GlyphWidth * scale;
                canvas.Box(x, y, x + scale, y + scale, 0, color);
            }
        }
    }
}
