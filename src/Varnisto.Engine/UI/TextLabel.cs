using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>Text laid out in its object's rect.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _fontSize = 40f;
    private float _outlineWidth = 3f;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Null draws no outline.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>In canvas units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>Breaks lines between words to stay inside the rect's width.</summary>
    public bool WrapText { get; set; }

    /// <summary>Shrinks the font until the text fits the rect; it never grows past <see cref="FontSize"/>.</summary>
    public bool AutoFit { get; set; }

    /// <summary>The height, in canvas units, the text takes at its font size when laid out in its own rect's width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform?.Rect.Width ?? float.PositiveInfinity);

    /// <summary>The width of its widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var lines = new List<string>();
            return TextLines.Arrange(_text, _fontSize, float.PositiveInfinity, wrap: false, Bold, Runtime.Ui.TextMeasurer, lines);
        }
    }

    /// <summary>The height the text would take in a rect this wide; a message box grows to fit its message with this.</summary>
    public float GetPreferredHeight(float width)
    {
        var lines = new List<string>();
        TextLines.Arrange(_text, _fontSize, width, WrapText, Bold, Runtime.Ui.TextMeasurer, lines);
        return TextLines.BlockHeight(_text.Length == 0 ? 0 : lines.Count, _fontSize);
    }
}
