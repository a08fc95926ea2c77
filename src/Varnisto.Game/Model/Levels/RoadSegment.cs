namespace Varnisto.Game.Model.Levels;

/// <summary>
/// One flat box of walkable road at y = 0. Yaw is in degrees about the up axis: 0 runs along +z,
/// positive turns towards +x. Neighbouring segments overlap so that a turn leaves no gap.
/// </summary>
public sealed class RoadSegment
{
    public float CenterX;
    public float CenterZ;
    public float Width;
    public float Length;
    public float Yaw;
}
