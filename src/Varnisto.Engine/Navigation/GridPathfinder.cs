using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Paths over a <see cref="WalkableGrid"/>: a straight line when it is clear, otherwise an A* over the cells,
/// pulled tight into a few corners. The search runs backwards from the goal and is kept: a consistent
/// heuristic settles every expanded cell at its true distance whichever start it aims at, so a crowd sent to
/// one checkpoint resumes the same search instead of starting over for each runner.
/// That burst of thousands of paths in one frame comes too seldom for the tiered JIT to have optimised the
/// search by then, so its parts are compiled fully optimised at once.
/// </summary>
internal sealed class GridPathfinder
{
    /// <summary>Endpoints farther than this from the ground get no path.</summary>
    public const float SnapDistance = 2f;

    // Cells closer to the edge than an agent's body cost this much more, so paths keep to the open road.
    private const float EdgePenalty = 3f;
    private const float Diagonal = 1.41421356f;

    private WalkableGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _towardGoal;
    private readonly int[] _seenIn;
    private readonly int[] _chain;
    private readonly CellHeap _open;
    private int _search;
    private int _goal = -1;
    private int _aimX;
    private int _aimZ;
    // The inner corners of the last pulled path, and the end it leads to.
    private readonly List<Vector3> _lastCorners = [];
    private Vector2 _lastEnd;

    public GridPathfinder(WalkableGrid grid)
    {
        _grid = grid;
        var cells = grid.CellCount;
        _cost = new float[cells];
        _towardGoal = new int[cells];
        _seenIn = new int[cells];
        _chain = new int[cells];
        _open = new CellHeap(cells);
    }

    /// <summary>
    /// A pathfinder for a rebuilt grid: this one, its search forgotten, when the grid has as many cells, so a level
    /// rebuilt in place or the next one of the same size reuses its arrays; otherwise a new one.
    /// </summary>
    public GridPathfinder For(WalkableGrid grid)
    {
        if (grid.CellCount != _cost.Length)
            return new GridPathfinder(grid);
        _grid = grid;
        _goal = -1;
        _lastCorners.Clear();
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!_grid.TryNearest(from, SnapDistance, out var start) || !_grid.TryNearest(to, SnapDistance, out var end))
            return false;
        var a = new Vector2(start.X, start.Z);
        var b = new Vector2(end.X, end.Z);
        corners.Add(start);
        if (!_grid.Visible(a, b) && !FollowLastPath(a, b, corners))
        {
            var startCell = _grid.WalkableCellAt(a.X, a.Y);
            var goalCell = _grid.WalkableCellAt(b.X, b.Y);
            // A snapped point on the very edge of a cell can round into its unwalkable neighbour.
            if (startCell < 0 || goalCell < 0 || !Search(startCell, goalCell))
            {
                corners.Clear();
                return false;
            }
            PullTight(startCell, a, b, corners);
            _lastEnd = b;
            _lastCorners.Clear();
            for (var k = 1; k < corners.Count; k++)
                _lastCorners.Add(corners[k]);
        }
        corners.Add(end);
        return true;
    }

    /// <summary>
    /// A crowd sent round a bend asks for thousands of paths to one end, most of them nearly the last one: joining
    /// the last pulled path at its farthest corner in clear sight, and turning there by less than a right angle, is
    /// as short a way as pulling a new one, for a few sight tests instead of a search and a pull.
    /// </summary>
    private bool FollowLastPath(Vector2 start, Vector2 end, List<Vector3> corners)
    {
        if (_lastCorners.Count == 0 || _lastEnd != end)
            return false;
        for (var k = _lastCorners.Count - 1; k >= 0; k--)
        {
            var corner = new Vector2(_lastCorners[k].X, _lastCorners[k].Z);
            var next = k + 1 < _lastCorners.Count ? new Vector2(_lastCorners[k + 1].X, _lastCorners[k + 1].Z) : end;
            if (Vector2.Dot(corner - start, next - corner) <= 0f || !_grid.Visible(start, corner))
                continue;
            for (var j = k; j < _lastCorners.Count; j++)
                corners.Add(_lastCorners[j]);
            return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(int start, int goal)
    {
        if (goal != _goal)
        {
            _search++;
            _goal = goal;
            _open.Clear();
            _aimX = _grid.CellX(start);
            _aimZ = _grid.CellZ(start);
            _seenIn[goal] = _search;
            _cost[goal] = 0f;
            _towardGoal[goal] = -1;
            _open.Push(goal, Heuristic(goal));
        }
        while (!IsSettled(start))
        {
            if (_open.Count == 0)
                return false;
            Expand(_open.Pop());
        }
        return true;
    }

    private bool IsSettled(int cell) => _seenIn[cell] == _search && !_open.Contains(cell);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Expand(int cell)
    {
        var x = _grid.CellX(cell);
        var z = _grid.CellZ(cell);
        var width = _grid.Width;
        var west = x > 0 && _grid.Clearance(cell - 1) > 0;
        var east = x < width - 1 && _grid.Clearance(cell + 1) > 0;
        var south = z > 0 && _grid.Clearance(cell - width) > 0;
        var north = z < _grid.Depth - 1 && _grid.Clearance(cell + width) > 0;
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
        if (_grid.Clearance(to) == 0)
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

    private float Penalty(int cell) => _grid.Clearance(cell) < _grid.PreferredClearance ? EdgePenalty : 1f;

    /// <summary>Octile distance in cells: never more than the cheapest walk, and consistent.</summary>
    private float Heuristic(int cell)
    {
        var dx = Math.Abs(_grid.CellX(cell) - _aimX);
        var dz = Math.Abs(_grid.CellZ(cell) - _aimZ);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Keeps, from each corner, the farthest cell of the chain still in clear sight of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullTight(int startCell, Vector2 start, Vector2 end, List<Vector3> corners)
    {
        var count = 0;
        for (var cell = startCell; cell >= 0; cell = _towardGoal[cell])
            _chain[count++] = cell;

        var anchor = start;
        var at = 0;
        while (at < count - 1 && !_grid.Visible(anchor, end))
        {
            // Doubling then halving finds a far visible cell in a few sight tests instead of one per cell.
            var seen = at + 1;
            var blocked = count;
            for (var step = 2; at + step < count; step *= 2)
            {
                if (!_grid.Visible(anchor, _grid.Center(_chain[at + step])))
                {
                    blocked = at + step;
                    break;
                }
                seen = at + step;
            }
            while (blocked - seen > 1)
            {
                var middle = (seen + blocked) >> 1;
                if (_grid.Visible(anchor, _grid.Center(_chain[middle])))
                    seen = middle;
                else
                    blocked = middle;
            }
            at = seen;
            var cell = _chain[at];
            anchor = _grid.Center(cell);
            corners.Add(new Vector3(anchor.X, _grid.Height(cell), anchor.Y));
        }
    }
}
