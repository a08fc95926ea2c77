using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Paths over a <see cref="WalkableGrid"/>: a straight line when it is clear, otherwise an A* over the cells
/// (<see cref="CellSearch"/>), pulled tight into a few corners. The search towards one goal is kept, so agents sent
/// to one goal resume it instead of starting over for each agent, and a second one can be made ahead, a share a
/// frame, for the goal they are sent to next: a fresh search cost the frame the goal changed milliseconds.
/// That burst of thousands of paths in one frame comes too seldom for the tiered JIT to have optimised the
/// search by then, so its parts are compiled fully optimised at once.
/// </summary>
internal sealed class GridPathfinder
{
    /// <summary>Endpoints farther than this from the ground get no path.</summary>
    public const float SnapDistance = 2f;

    private WalkableGrid _grid;
    // The search paths are read from, and the one made ahead; they trade places when a path asks for the second.
    private CellSearch _search;
    private CellSearch _ahead;
    private readonly int[] _chain;
    // The inner corners of the last pulled path, and the end it leads to.
    private readonly List<Vector3> _lastCorners = [];
    private Vector2 _lastEnd;

    public GridPathfinder(WalkableGrid grid)
    {
        _grid = grid;
        var cells = grid.CellCount;
        _search = new CellSearch(cells);
        _ahead = new CellSearch(cells);
        _chain = new int[cells];
    }

    /// <summary>
    /// A pathfinder for a rebuilt grid: this one, its searches forgotten, when the grid has as many cells, so a surface
    /// rebuilt in place or the next one of the same size reuses its arrays; otherwise a new one.
    /// </summary>
    public GridPathfinder For(WalkableGrid grid)
    {
        if (grid.CellCount != _chain.Length)
            return new GridPathfinder(grid);
        _grid = grid;
        _search.Forget();
        _ahead.Forget();
        _lastCorners.Clear();
        return this;
    }

    /// <summary>
    /// Takes the search towards <paramref name="to"/> up to <paramref name="budget"/> cells further, nearest
    /// <paramref name="from"/> first, until every cell that reaches it is settled; nothing when paths already read that goal's search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SearchAhead(Vector3 from, Vector3 to, int budget)
    {
        if (!_grid.TryNearest(from, SnapDistance, out var start) || !_grid.TryNearest(to, SnapDistance, out var end))
            return;
        var startCell = _grid.WalkableCellAt(start.X, start.Z);
        var goalCell = _grid.WalkableCellAt(end.X, end.Z);
        if (startCell < 0 || goalCell < 0 || goalCell == _search.Goal)
            return;
        if (_ahead.Goal != goalCell)
            _ahead.Begin(_grid, startCell, goalCell);
        _ahead.Advance(budget);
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

    private bool Search(int start, int goal)
    {
        if (_search.Goal != goal)
        {
            if (_ahead.Goal == goal)
                (_search, _ahead) = (_ahead, _search);
            else
                _search.Begin(_grid, start, goal);
        }
        return _search.Settle(start);
    }

    /// <summary>Keeps, from each corner, the farthest cell of the chain still in clear sight of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullTight(int startCell, Vector2 start, Vector2 end, List<Vector3> corners)
    {
        var count = 0;
        for (var cell = startCell; cell >= 0; cell = _search.TowardGoal(cell))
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
