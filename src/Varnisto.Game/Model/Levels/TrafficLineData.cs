namespace Varnisto.Game.Model.Levels;

/// <summary>
/// One lane of cars across the road at the z of its two ends. Only the sign of each end's x counts:
/// cars enter at x = ±40 on the side of <see cref="LineFrom"/> and leave at x = ±50 on the side of <see cref="LineTo"/>.
/// </summary>
public sealed class TrafficLineData
{
    public LevelPoint LineFrom = new();
    public LevelPoint LineTo = new();
    public float LineMinSpeed;
    public float LineMaxSpeed;
    public float LineMinSpawnOffset;
    public float LineMaxSpawnOffset;
}
