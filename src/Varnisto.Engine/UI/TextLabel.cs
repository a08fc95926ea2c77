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
}
