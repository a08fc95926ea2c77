using System.Numerics;

namespace Varnisto.Engine.UI;

/// <summary>
/// How one UI object's own units map to screen pixels (screen = Origin + local × Scale, local measured
/// from its rect's bottom-left corner). The owner and stamp tell children whether their cached layout still holds.
/// </summary>
internal readonly struct UiFrame(Vector2 origin, Vector2 scale, Vector2 size, object owner, int stamp)
{
    public Vector2 Origin { get; } = origin;

    public Vector2 Scale { get; } = scale;

    /// <summary>Size of the rect in the object's own (unscaled) units.</summary>
    public Vector2 Size { get; } = size;

    public object Owner { get; } = owner;

    public int Stamp { get; } = stamp;

    /// <summary>A negative scale mirrors the rect; the rect itself stays the right way round.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var far = Origin + Size * Scale;
            return UiRect.FromMinMax(Vector2.Min(Origin, far), Vector2.Max(Origin, far));
        }
    }

    /// <summary>Screen pixels per canvas unit, for text and corner sizes.</summary>
    public float UnitScale => MathF.Abs(Scale.Y);
}
