using System.Globalization;

namespace Varnisto.Engine.UI;

/// <summary>Breaks a label's text into lines: at line breaks, and between words to stay inside a width when wrapping.</summary>
public static class TextLines
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>How tall a block of lines is: the first line's size and one line spacing for every further line.</summary>
    public static float BlockHeight(int lineCount, float fontSize) => lineCount <= 0 ? 0f : fontSize * (1f + (lineCount - 1) * LineSpacing);

    /// <summary>Fills <paramref name="lines"/> and returns the widest line's width. A word wider than the whole line is cut between characters.</summary>
    public static float Arrange(string text, float fontSize, float width, bool wrap, bool bold, ITextMeasurer measurer, List<string> lines)
    {
        lines.Clear();
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (!wrap)
            {
                widest = Add(lines, line, fontSize, bold, measurer, widest);
                continue;
            }
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measurer.Measure(candidate, fontSize, bold) <= width)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                    widest = Add(lines, current, fontSize, bold, measurer, widest);
                current = word;
                while (current.Length > 1 && measurer.Measure(current, fontSize, bold) > width)
                {
                    var cut = FittingPrefix(current, fontSize, width, bold, measurer);
                    widest = Add(lines, current[..cut], fontSize, bold, measurer, widest);
                    current = current[cut..];
                }
            }
            widest = Add(lines, current, fontSize, bold, measurer, widest);
        }
        return widest;
    }

    /// <summary>The length of the longest start of the word that fits, at least one character (never half a surrogate pair).</summary>
    private static int FittingPrefix(string word, float fontSize, float width, bool bold, ITextMeasurer measurer)
    {
        var fits = StringInfo.GetNextTextElementLength(word);
        var next = fits;
        while (next < word.Length)
        {
            next += StringInfo.GetNextTextElementLength(word, next);
            if (measurer.Measure(word[..next], fontSize, bold) > width)
                break;
            fits = next;
        }
        return fits;
    }

    private static float Add(List<string> lines, string line, float fontSize, bool bold, ITextMeasurer measurer, float widest)
    {
        lines.Add(line);
        return line.Length == 0 ? widest : Math.Max(widest, measurer.Measure(line, fontSize, bold));
    }
}
