using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>
/// One graphic to draw this frame: where, how many screen pixels a canvas unit takes, its final colour,
/// the alpha of the groups above it for anything else it draws (a text outline, say), and the screen rect
/// its masks leave visible, if any.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, float UnitScale, Color Color, float Alpha, UiRect? Clip = null);
