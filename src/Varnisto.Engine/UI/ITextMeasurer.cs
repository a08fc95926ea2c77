namespace Varnisto.Engine.UI;

/// <summary>How wide one line of text is; the host measures with the fonts it draws with.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> (one line) in the units of <paramref name="fontSize"/>.</summary>
    float Measure(string text, float fontSize, bool bold);
}
