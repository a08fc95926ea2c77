using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>Clips everything below its object to its rect, for drawing and for touches: a scroll view's viewport.</summary>
public sealed class RectMask : Component
{
    public bool Enabled { get; set; } = true;
}
