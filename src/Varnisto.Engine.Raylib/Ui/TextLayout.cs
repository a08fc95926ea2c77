using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>
/// One label's lines at the size it is drawn, in window pixels, as null-terminated UTF-8 ready for raylib.
/// Measuring and wrapping run only when the text, size, rect, options or fonts change.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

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
    private int _generation = -1;
    private Font _font;
    private bool _builtIn;

    public int LastFrame { get; set; }

    public float FontSize { get; private set; }

    public float Spacing => SpacingAt(FontSize);

    public int LineCount => _lines.Count;

    public float Height => _lines.Count == 0 ? 0f : FontSize * (1f + (_lines.Count - 1) * LineSpacing);

    public byte[] Line(int index) => _lines[index];

    public float LineWidth(int index) => _widths[index];

    public void Update(Font font, bool builtIn, int generation, string text, float size, float width, float height, bool wrap, bool autoFit)
    {
        if (generation == _generation && font.Texture.Id == _font.Texture.Id && size == _requestedSize && width == _width && height == _height
            && wrap == _wrap && autoFit == _autoFit && string.Equals(text, _text, StringComparison.Ordinal))
            return;
        _text = text;
        _requestedSize = size;
        _width = width;
        _height = height;
        _wrap = wrap;
        _autoFit = autoFit;
        _generation = generation;
        _font = font;
        _builtIn = builtIn;

        FontSize = autoFit ? FittedSize(size) : size;
        Arrange(FontSize);
        _lines.Clear();
        _widths.Clear();
        foreach (var line in _scratch)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            _lines.Add(bytes);
            _widths.Add(Measure(line, FontSize));
        }
    }

    /// <summary>The largest size up to the asked one at which the text fits the rect.</summary>
    private float FittedSize(float size)
    {
        if (Fits(size))
            return size;
        var low = Math.Min(SmallestFittedSize, size);
        var high = size;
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
        var widest = Arrange(size);
        var height = _scratch.Count == 0 ? 0f : size * (1f + (_scratch.Count - 1) * LineSpacing);
        return widest <= _width + 0.5f && height <= _height + 0.5f;
    }

    /// <summary>Breaks the text into lines in the scratch list and returns the widest one's width.</summary>
    private float Arrange(float size)
    {
        _scratch.Clear();
        var widest = 0f;
        foreach (var paragraph in _text!.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (!_wrap)
            {
                _scratch.Add(line);
                widest = Math.Max(widest, Measure(line, size));
                continue;
            }
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length == 0 || Measure(candidate, size) <= _width)
                {
                    current = candidate;
                    continue;
                }
                _scratch.Add(current);
                widest = Math.Max(widest, Measure(current, size));
                current = word;
            }
            _scratch.Add(current);
            widest = Math.Max(widest, Measure(current, size));
        }
        return widest;
    }

    private float Measure(string text, float size) => text.Length == 0 ? 0f : RL.MeasureTextEx(_font, text, size, SpacingAt(size)).X;

    private float SpacingAt(float size) => _builtIn ? size / 10f : 0f;
}
