/*
 * Checks line breaking and the label sizes that follow from it, using a measurer of fixed
 * character width so results can be counted by hand. TextLines.Arrange is called directly for the
 * breaks, and a TextLabel in a rig shows the preferred height and width.
 */
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

/// <summary>With every character half the font size wide, a 10-unit font fits 20 characters in 100 units.</summary>
public sealed class TextLinesTests
{
    private static readonly FixedTextMeasurer Measurer = new(0.5f);

    private static List<string> Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<string>();
        TextLines.Arrange(text, 10f, width, wrap, bold: false, Measurer, lines);
        return lines;
    }

    /// <summary>
    /// At 5 units a character, "one two three four" takes 90 and adding "five" would pass 100. A
    /// width of 30 holds six characters, and an emoji counts as one although it is two UTF-16
    /// units, so a cut must not split the pair.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four five six", 100f, new[] { "one two three four", "five six" })]
    [InlineData("first\nsecond line", 100f, new[] { "first", "second line" })]
    [InlineData("Съешь же ещё этих мягких булок", 100f, new[] { "Съешь же ещё этих", "мягких булок" })]
    [InlineData("abcdefghij", 30f, new[] { "abcdef", "ghij" })]
    [InlineData("a 😀😀😀😀😀😀😀", 30f, new[] { "a", "😀😀😀😀😀😀", "😀" })]
    public void Lines_break_between_words_and_cut_words_too_long_for_any_line(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The \r\n pair counts as a single break and leaves no \r behind in the text.
    /// </summary>
    [Fact]
    public void Without_wrapping_only_line_breaks_split() =>
        Assert.Equal(["one two three four five six", "x"], Lines("one two three four five six\r\nx", 100f, wrap: false));

    /// <summary>
    /// The first line adds 10 and later ones 11.5: three lines make 10 + 2 × 11.5 = 33. Empty text
    /// has no height.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("one line", 10f)]
    [InlineData("one two three four five six", 21.5f)]
    [InlineData("one two three four five six seven eight nine ten eleven", 33f)]
    public void The_preferred_height_grows_by_one_line_spacing_per_line(string text, float height)
    {
        using var rig = new UiRig();
        rig.Runtime.Ui.TextMeasurer = Measurer;
        var label = rig.Box(rig.AddCanvas().Transform, "Message", 0, 0, 100, 10).AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 10f;
            l.WrapText = true;
        });

        Assert.Equal(height, label.PreferredHeight, 3);
        // Preferred width is that of the text on one line, even though wrapping is on and the box
        // is 100 wide.
        Assert.Equal(text.Length * 5f, label.PreferredWidth, 3);
    }
}
