using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>The colour it was born with; <see cref="Color"/> is this times the effect's colour over life.</summary>
    public Color Tint;
}
