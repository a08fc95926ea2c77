using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Where agents can walk, built at run time from the active <see cref="WalkableArea"/>s: a grid of square
/// cells on XZ. One surface serves a runtime (<see cref="NavigationWorld.Surface"/>); while it is not built,
/// nothing is walkable and agents stand still.
/// </summary>
public sealed class NavigationSurface : Component
{
    // Cells a search made ahead takes further per call: a fraction of a millisecond.
    private const int AheadCellsPerCall = 2000;

    private bool _registered;
    private GridPathfinder? _pathfinder;

    /// <summary>Side of a cell in metres; smaller follows the edges of the walkable areas more closely and costs more memory.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>How far paths keep from the edges, where the surface is wide enough.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    public bool IsBuilt => Grid is not null;

    internal WalkableGrid? Grid { get; private set; }

    /// <summary>Rebuilds the surface from the walkable areas active now.</summary>
    public void Rebuild()
    {
        if (!(CellSize > 0f))
            throw new InvalidOperationException($"Cell size must be positive, not {CellSize}.");
        var areas = Runtime.Navigation.Areas;
        var footprints = new Footprint[areas.Count];
        for (var i = 0; i < footprints.Length; i++)
            footprints[i] = areas[i].ToFootprint();
        var grid = WalkableGrid.Build(footprints, CellSize, AgentRadius);
        Grid = grid;
        // Its arrays, megabytes on a long surface, are made with the surface rather than by its first path,
        // and kept while the grid keeps its size.
        _pathfinder = _pathfinder?.For(grid) ?? new GridPathfinder(grid);
    }

    public void Clear()
    {
        Grid = null;
        _pathfinder = null;
    }

    /// <summary>
    /// The ground straight below or above <paramref name="position"/> or, failing that, the nearest walkable point,
    /// if it lies within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        if (Grid is { } grid)
            return grid.TryNearest(position, maxDistance, out nearest);
        nearest = position;
        return false;
    }

    /// <summary>Whether the point's place on XZ is walkable (its height is not looked at).</summary>
    public bool IsOnSurface(Vector3 position) => Grid?.IsWalkable(position.X, position.Z) ?? false;

    /// <summary>
    /// Fills <paramref name="corners"/> with a walk from one point to the other: both ends first moved onto the
    /// surface (at most 2 m), then every turn between them. False, with no corners, when there is no way.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_pathfinder is not { } pathfinder)
        {
            corners.Clear();
            return false;
        }
        return pathfinder.FindPath(from, to, corners);
    }

    /// <summary>
    /// Takes the search for paths from about <paramref name="from"/> to <paramref name="to"/> a share further, ahead
    /// of the paths that will ask for it: the frame agents are sent there then pays for paths to a goal already searched.
    /// </summary>
    public void PreparePath(Vector3 from, Vector3 to) => _pathfinder?.SearchAhead(from, to, AheadCellsPerCall);

    internal override void Register(bool active)
    {
        if (active == _registered)
            return;
        _registered = active;
        Runtime.Navigation.SurfaceChanged(this, active);
    }
}
