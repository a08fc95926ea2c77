/*
 * Checks how TextLayout breaks text into lines, fits its size to a rect and avoids measuring
 * twice. Each test calls Update and then reads the lines, widths, size and height from the layout.
 * MonospaceMeasurer stands in for a real font, so expected widths can be worked out by hand, and
 * its call count shows whether an Update measured anything. xUnit makes a new object per test
 * case, so layout and count start fresh.
 */
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Tests.Ui;

public sealed class TextLayoutTests
{
    private readonly MonospaceMeasurer _measurer = new();
    private readonly TextLayout _layout = new();

    private static string Text(TextLayout layout, int line)
    {
        var bytes = layout.Line(line);
        // Every line read through here must end in a zero byte, which is then left out of the
        // decoded text.
        Assert.Equal(0, bytes[^1]);
        return System.Text.Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1);
    }

    private static List<string> Lines(TextLayout layout)
    {
        var lines = new List<string>();
        for (var i = 0; i < layout.LineCount; i++)
            lines.Add(Text(layout, i));
        return lines;
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_and_keeps_each_lines_width()
    {
        // Five pixels a character at size 10: "aa bb" is 25 wide, "aa bb cc" 40.
        _layout.Update(_measurer, 1, false, "aa bb cc\nd", 10f, 30f, 100f, wrap: true, autoFit: false);

        Assert.Equal(["aa bb", "cc", "d"], Lines(_layout));
        Assert.Equal([25f, 10f, 5f], [_layout.LineWidth(0), _layout.LineWidth(1), _layout.LineWidth(2)]);
        Assert.Equal(10f, _layout.FontSize);
        Assert.Equal(TextLines.BlockHeight(3, 10f), _layout.Height);
    }

    [Fact]
    public void Lines_are_null_terminated_utf8_for_raylib()
    {
        _layout.Update(_measurer, 1, false, "Gö €", 10f, 100f, 100f, wrap: false, autoFit: false);

        // The two characters outside ASCII take two and three bytes, so seven bytes and the
        // terminator stand for four characters.
        Assert.Equal([(byte)'G', 0xC3, 0xB6, (byte)' ', 0xE2, 0x82, 0xAC, 0], _layout.Line(0));
    }

    // Text, asked size, rect width and height, wrapping; the size it must come out at, within a hundredth.
    [Theory]
    [InlineData("abcdefghij", 20f, 50f, 100f, false, 10.1f)]
    [InlineData("abc", 20f, 100f, 100f, false, 20f)]
    [InlineData("abcd\nefgh\nijkl\nmnop", 20f, 200f, 44f, false, 10f)]
    [InlineData("aaaa bbbb cccc dddd", 20f, 100f, 40f, true, 18.84f)]
    public void Auto_fit_takes_the_largest_size_up_to_the_asked_one_that_fits_the_rect(string text, float size, float width, float height, bool wrap, float expected)
    {
        _layout.Update(_measurer, 1, false, text, size, width, height, wrap, autoFit: true);

        Assert.InRange(_layout.FontSize, expected - 0.01f, expected + 0.01f);
        for (var i = 0; i < _layout.LineCount; i++)
            Assert.True(_layout.LineWidth(i) <= width + 0.5f);
        Assert.True(_layout.Height <= height + 0.5f);
    }

    /// <summary>
    /// Names the one argument of Update that differs in the second call; Nothing repeats the first
    /// call exactly.
    /// </summary>
    public enum Change
    {
        Nothing,
        Generation,
        Bold,
        Text,
        Size,
        Width,
        Height,
        Wrap,
        AutoFit,
    }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Generation, true)]
    [InlineData(Change.Bold, true)]
    [InlineData(Change.Text, true)]
    [InlineData(Change.Size, true)]
    [InlineData(Change.Width, true)]
    [InlineData(Change.Height, true)]
    [InlineData(Change.Wrap, true)]
    [InlineData(Change.AutoFit, true)]
    public void A_layout_is_measured_again_only_when_something_it_depends_on_changed(Change change, bool measuredAgain)
    {
        _layout.Update(_measurer, 1, false, "aa bb cc", 10f, 30f, 100f, wrap: true, autoFit: false);
        // Taken after the first layout, so only measuring done by the second Update counts.
        var calls = _measurer.Calls;

        _layout.Update(
            _measurer,
            change == Change.Generation ? 2 : 1,
            change == Change.Bold,
            change == Change.Text ? "aa bb dd" : "aa bb cc",
            change == Change.Size ? 12f : 10f,
            change == Change.Width ? 31f : 30f,
            change == Change.Height ? 90f : 100f,
            wrap: change != Change.Wrap,
            autoFit: change == Change.AutoFit);

        // A new input that the layout forgot to compare would leave the count unchanged and the
        // old lines on show.
        Assert.Equal(measuredAgain, _measurer.Calls > calls);
    }

    [Fact]
    public void A_bold_label_is_laid_out_with_the_bold_widths()
    {
        // Five characters are 25 wide in regular type and 30 in bold, so a width of 28 lets the
        // first stay on one line and splits the second.
        _layout.Update(_measurer, 1, false, "aa bb", 10f, 28f, 100f, wrap: true, autoFit: false);
        Assert.Equal(["aa bb"], Lines(_layout));

        _layout.Update(_measurer, 1, true, "aa bb", 10f, 28f, 100f, wrap: true, autoFit: false);

        Assert.Equal(["aa", "bb"], Lines(_layout));
        // Two bold characters at size 10: 2 * 10 * 0.6 = 12.
        Assert.Equal(12f, _layout.LineWidth(0));
    }

    /// <summary>Every character half the font size wide, bold ones 0.6 of it; counts its calls.</summary>
    private sealed class MonospaceMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float Measure(string text, float fontSize, bool bold)
        {
            Calls++;
            return text.Length * fontSize * (bold ? 0.6f : 0.5f);
        }
    }
}
