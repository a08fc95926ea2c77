/*
 * Caches a label's arranged lines, their widths and the final font size. Update compares its
 * inputs with the stored ones and returns early if none changed; otherwise it picks the size,
 * arranges the text and encodes each line. With auto-fit, FittedSize searches for the size by
 * trial arrangements through Fits. The results mean something only after an Update.
 */
using System.Text;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>
/// One label's lines at the size it is drawn, in window pixels, as null-terminated UTF-8 ready for raylib.
/// Measuring and wrapping run only when the text, size, rect, options or fonts (their generation) change.
/// </summary>
internal sealed class TextLayout
{
    private const float SmallestFittedSize = 4f;
    private const int FitSteps = 12;

    private readonly List<string> _scratch = [];
    private readonly List<byte[]> _lines = [];
    private readonly List<float> _widths = [];
    private string? _text;
    private float _requestedSize;
    private float _width;
    private float _height;
    private bool _wrap;
    private bool _autoFit;
    private bool _bold;
    private int _generation = -1;
    private ITextMeasurer? _measurer;

    public int LastFrame { get; set; }

    public float FontSize { get; private set; }

    public int LineCount => _lines.Count;

    public float Height => TextLines.BlockHeight(_lines.Count, FontSize);

    public byte[] Line(int index) => _lines[index];

    public float LineWidth(int index) => _widths[index];

    public void Update(ITextMeasurer measurer, int generation, bool bold, string text, float size, float width, float height, bool wrap, bool autoFit)
    {
        // The measurer itself is not compared, so changed fonts are noticed through the generation
        // alone.
        if (generation == _generation && size == _requestedSize && width == _width && height == _height
            && wrap == _wrap && autoFit == _autoFit && bold == _bold && string.Equals(text, _text, StringComparison.Ordinal))
            return;
        // Stored before FittedSize runs, since Fits reads the text, rect, options and measurer
        // from these fields.
        _text = text;
        _requestedSize = size;
        _width = width;
        _height = height;
        _wrap = wrap;
        _autoFit = autoFit;
        _bold = bold;
        _measurer = measurer;
        _generation = generation;

        FontSize = autoFit ? FittedSize(size) : size;
        // Arranged again even after fitting: the search's last trial may have been a size that
        // failed, with its lines left in _scratch.
        TextLines.Arrange(text, FontSize, _width, _wrap, _bold, measurer, _scratch);
        _lines.Clear();
        _widths.Clear();
        foreach (var line in _scratch)
        {
            // The extra byte stays zero as the terminator: "é" takes 2 bytes of a 3-byte array.
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            _lines.Add(bytes);
            _widths.Add(measurer.Measure(line, FontSize, _bold));
        }
    }

    /// <summary>The largest size up to the asked one at which the text fits the rect.</summary>
    private float FittedSize(float size)
    {
        if (Fits(size))
            return size;
        // Low is returned even if no trial fits, so text can still overflow at size 4; an asked
        // size below 4 comes back unchanged.
        var low = Math.Min(SmallestFittedSize, size);
        var high = size;
        // Twelve halvings narrow a range of 4 to 100 to about 0.02 pixels.
        for (var i = 0; i < FitSteps; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(middle))
                low = middle;
            else
                high = middle;
        }
        return low;
    }

    private bool Fits(float size)
    {
        var widest = TextLines.Arrange(_text!, size, _width, _wrap, _bold, _measurer!, _scratch);
        // Half a pixel of slack lets a rect 100 wide take text measured at 100.4.
        return widest <= _width + 0.5f && TextLines.BlockHeight(_scratch.Count, size) <= _height + 0.5f;
    }
}
