namespace Varnisto.Engine.UI;

/// <summary>
/// Where a fill starts. A horizontal fill grows from the left unless this is <see cref="Right"/>, a
/// vertical one from the bottom unless it is <see cref="Top"/>; a radial fill sweeps from this side's middle.
/// </summary>
public enum FillOrigin
{
    Left,
    Bottom,
    Right,
    Top,
}
