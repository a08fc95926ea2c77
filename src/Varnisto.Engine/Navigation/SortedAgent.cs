using System.Numerics;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// An agent's copy for one avoidance pass, stored in the order of the cells, so neighbours sit side by side;
/// its position sits apart, in the array that the search for neighbours runs through.
/// </summary>
internal struct SortedAgent
{
    public Vector2 Velocity;
    public float Radius;

    /// <summary>How readily it gives way: 1 for a walker, less for one standing.</summary>
    public float Weight;

    /// <summary>Its destination's number while it has a path, else −1.</summary>
    public int Group;

    /// <summary>Its index in the crowd's arrays.</summary>
    public int Agent;

    /// <summary>Its cell's column and row.</summary>
    public int CellX;

    public int CellZ;

    /// <summary>Its state bits, and what the pass noticed about it.</summary>
    public AgentFlags Flags;
}
