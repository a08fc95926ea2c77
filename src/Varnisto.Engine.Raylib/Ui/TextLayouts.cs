/*
 * Get creates a label's layout on first request and stamps it with the caller's frame; DropUnused
 * measures age from that stamp, so both need the same frame counter.
 */
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>Each label's cached layout; layouts of labels not drawn for a while are let go.</summary>
internal sealed class TextLayouts
{
    private const int UnusedFramesBeforeDrop = 120;

    private readonly Dictionary<TextLabel, TextLayout> _layouts = [];
    private readonly List<TextLabel> _stale = [];

    public TextLayout Get(TextLabel label, int frame)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(label, layout);
        }
        layout.LastFrame = frame;
        return layout;
    }

    public void DropUnused(int frame)
    {
        foreach (var (label, layout) in _layouts)
        {
            // A layout last fetched at frame 100 survives frame 220 and goes at 221.
            if (frame - layout.LastFrame > UnusedFramesBeforeDrop)
                _stale.Add(label);
        }
        foreach (var label in _stale)
            _layouts.Remove(label);
        // The list is reused between calls; left filled, it would keep dropped labels alive.
        _stale.Clear();
    }
}
