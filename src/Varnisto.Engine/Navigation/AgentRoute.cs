using System.Numerics;

namespace Varnisto.Engine.Navigation;

/// <summary>Where an agent is heading on its path; points are on XZ (Y is the world Z).</summary>
internal struct AgentRoute
{
    /// <summary>The corner walked to now.</summary>
    public Vector2 Target;

    /// <summary>The corner before it, so an agent pushed past a turn still moves on.</summary>
    public Vector2 Previous;

    public Vector2 Destination;

    /// <summary>Length of the path from the target to the destination.</summary>
    public float RemainingAfter;

    /// <summary>Index of the target in the agent's corners.</summary>
    public int Corner;
}
