using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// One A* over a <see cref="WalkableGrid"/>, run backwards from its goal and kept: a consistent heuristic settles
/// every expanded cell at its true distance whichever start it aims at, so later starts resume it. It can also be
/// run a share at a time, ahead of the first path that needs it.
/// </summary>
internal sealed class CellSearch(int cells)
{
    // Cells closer to the edge than an agent's body cost this much more, so paths keep to open ground.
    private const float EdgePenalty = 3f;
    private const float Diagonal = 1.41421356f;

    private readonly float[] _cost = new float[cells];
    private readonly int[] _towardGoal = new int[cells];
    private readonly int[] _seenIn = new int[cells];
    private readonly CellHeap _open = new(cells);
    private WalkableGrid? _grid;
    private int _search;
    private int _aimX;
    private int _aimZ;

    public int CellCount => _cost.Length;

    /// <summary>The goal cell, or -1 before the first search and after <see cref="Forget"/>.</summary>
    public int Goal { get; private set; } = -1;

    /// <summary>The next cell on the way from a settled cell to the goal; -1 at the goal.</summary>
    public int TowardGoal(int cell) => _towardGoal[cell];

    public void Forget() => Goal = -1;

    /// <summary>Starts over towards <paramref name="goal"/> on the grid, its heuristic aimed at <paramref name="start"/>.</summary>
    public void Begin(WalkableGrid grid, int start, int goal)
    {
        _grid = grid;
        _search++;
        Goal = goal;
        _open.Clear();
        _aimX = grid.CellX(start);
        _aimZ = grid.CellZ(start);
        _seenIn[goal] = _search;
        _cost[goal] = 0f;
        _towardGoal[goal] = -1;
        _open.Push(goal, Heuristic(goal));
    }

    /// <summary>Expands until the cell is settled; false when it cannot be reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Settle(int cell)
    {
        while (!IsSettled(cell))
        {
            if (_open.Count == 0)
                return false;
            Expand(_open.Pop());
        }
        return true;
    }

    /// <summary>Expands up to <paramref name="budget"/> more cells, nearest the aim first; false once every reachable cell is settled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Advance(int budget)
    {
        for (; budget > 0 && _open.Count > 0; budget--)
            Expand(_open.Pop());
        return _open.Count > 0;
    }

    private bool IsSettled(int cell) => _seenIn[cell] == _search && !_open.Contains(cell);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Expand(int cell)
    {
        var grid = _grid!;
        var x = grid.CellX(cell);
        var z = grid.CellZ(cell);
        var width = grid.Width;
        var west = x > 0 && grid.Clearance(cell - 1) > 0;
        var east = x < width - 1 && grid.Clearance(cell + 1) > 0;
        var south = z > 0 && grid.Clearance(cell - width) > 0;
        var north = z < grid.Depth - 1 && grid.Clearance(cell + width) > 0;
        if (west)
            Relax(cell, cell - 1, 1f);
        if (east)
            Relax(cell, cell + 1, 1f);
        if (south)
            Relax(cell, cell - width, 1f);
        if (north)
            Relax(cell, cell + width, 1f);
        // Diagonal steps only where both sides are open, so a path never cuts a corner of the edge.
        if (west && south)
            Relax(cell, cell - width - 1, Diagonal);
        if (east && south)
            Relax(cell, cell - width + 1, Diagonal);
        if (west && north)
            Relax(cell, cell + width - 1, Diagonal);
        if (east && north)
            Relax(cell, cell + width + 1, Diagonal);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Relax(int from, int to, float length)
    {
        if (_grid!.Clearance(to) == 0)
            return;
        var seen = _seenIn[to] == _search;
        if (seen && !_open.Contains(to))
            return;
        var cost = _cost[from] + length * 0.5f * (Penalty(from) + Penalty(to));
        if (seen && cost >= _cost[to])
            return;
        _seenIn[to] = _search;
        _cost[to] = cost;
        _towardGoal[to] = from;
        _open.Push(to, cost + Heuristic(to));
    }

    private float Penalty(int cell) => _grid!.Clearance(cell) < _grid.PreferredClearance ? EdgePenalty : 1f;

    /// <summary>Octile distance in cells: never more than the cheapest walk, and consistent.</summary>
    private float Heuristic(int cell)
    {
        var dx = Math.Abs(_grid!.CellX(cell) - _aimX);
        var dz = Math.Abs(_grid.CellZ(cell) - _aimZ);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}
