namespace Varnisto.Engine.UI;

/// <summary>Every character the same width, a fraction of the font size: the measure without a window, and in tests.</summary>
public sealed class FixedTextMeasurer(float advance = 0.5f) : ITextMeasurer
{
    public float Advance { get; } = advance;

    public float Measure(string text, float fontSize, bool bold)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
            count++;
        return count * fontSize * Advance;
    }
}
