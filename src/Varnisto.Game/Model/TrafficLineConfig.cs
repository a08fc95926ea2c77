using Varnisto.Engine.Core;

namespace Varnisto.Game.Model;

/// <summary>One lane of cars across the road, from one side to the other.</summary>
public sealed class TrafficLineConfig
{
    public Transform? LineFrom;
    public Transform? LineTo;
    public float LineMinSpeed;
    public float LineMaxSpeed;
    public float LineMinSpawnOffset;
    public float LineMaxSpawnOffset;
}
