using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// A runtime's navigation: the walkable areas, the surface built from them and the crowd of agents. The crowd
/// is made with the first agent, so a runtime without agents pays nothing.
/// </summary>
public sealed class NavigationWorld
{
    private readonly GameRuntime _runtime;
    private readonly List<WalkableArea> _areas = [];
    private NavigationCrowd? _crowd;

    internal NavigationWorld(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The active surface: the one activated last, while it stays active.</summary>
    public NavigationSurface? Surface { get; private set; }

    /// <summary>Agents that are active and enabled.</summary>
    public int AgentCount => _crowd?.Count ?? 0;

    /// <summary>Whether any active, enabled agent stands within the distance of a point; a scan of flat arrays, cheap for thousands.</summary>
    public bool AnyAgentWithin(Vector3 point, float distance) => _crowd is { } crowd && crowd.AnyWithin(point, distance);

    internal IReadOnlyList<WalkableArea> Areas => _areas;

    internal TransformStore Transforms => _runtime.Transforms;

    internal NavigationCrowd Crowd => _crowd ??= new NavigationCrowd(this);

    /// <summary>Moves every agent one frame along its path.</summary>
    internal void Advance(GameTime time) => _crowd?.Advance(time);

    internal void AddArea(WalkableArea area) => _areas.Add(area);

    internal void RemoveArea(WalkableArea area) => _areas.Remove(area);

    internal void SurfaceChanged(NavigationSurface surface, bool active)
    {
        if (active)
            Surface = surface;
        else if (Surface == surface)
            Surface = null;
    }
}
