using System.Text;
using System.Text.RegularExpressions;
using Varnisto.Engine.UI;

namespace Varnisto.Game.Utils;

/// <summary>
/// What a text field keeps when a character it may not hold is typed or pasted anywhere in it: everything
/// else, with the caret after the same character as before.
/// </summary>
public static class TypedText
{
    /// <summary>
    /// The characters of <paramref name="text"/> that <paramref name="rule"/>, a whole-text pattern of one
    /// character class, accepts one by one; <paramref name="caret"/> moves back by those taken out before it.
    /// </summary>
    public static string KeepAllowed(string text, Regex rule, ref int caret)
    {
        StringBuilder? kept = null;
        var removedBeforeCaret = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (rule.IsMatch(text.AsSpan(i, 1)))
            {
                kept?.Append(text[i]);
                continue;
            }
            kept ??= new StringBuilder(text, 0, i, text.Length);
            if (i < caret)
                removedBeforeCaret++;
        }
        if (kept is null)
            return text;
        caret = Math.Max(0, caret - removedBeforeCaret);
        return kept.ToString();
    }

    /// <summary>Puts the kept text into <paramref name="field"/> when <paramref name="text"/>, its new text, held anything else.</summary>
    public static void KeepAllowed(InputField field, string text, Regex rule)
    {
        var caret = field.CaretPosition;
        var kept = KeepAllowed(text, rule, ref caret);
        if (ReferenceEquals(kept, text))
            return;
        field.Text = kept;
        field.CaretPosition = caret;
    }
}
