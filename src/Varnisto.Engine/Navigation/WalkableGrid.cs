using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// The built surface: square cells on XZ, each either walkable (with its height) or not. Every walkable cell
/// also knows its clearance, the number of cells to the nearest edge, so paths can keep away from the edges.
/// Points are <see cref="Vector2"/>s whose Y is the world Z.
/// </summary>
internal sealed class WalkableGrid
{
    private const int MaximumCells = 64 * 1024 * 1024;

    private readonly byte[] _clearance;
    private readonly float[] _height;
    private readonly float _inverseCell;

    private WalkableGrid(float cellSize, float originX, float originZ, int width, int depth, int preferredClearance)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        PreferredClearance = preferredClearance;
        _clearance = new byte[width * depth];
        _height = new float[width * depth];
    }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => _clearance.Length;

    /// <summary>Clearance a path keeps where the surface is wide enough: enough cells for an agent's body.</summary>
    public int PreferredClearance { get; }

    public static WalkableGrid Build(ReadOnlySpan<Footprint> areas, float cellSize, float agentRadius)
    {
        // A cell with clearance c has its centre at least (c − ½) cells from the edge.
        var preferred = Math.Max(1, (int)MathF.Ceiling(agentRadius / cellSize + 0.5f));
        if (areas.IsEmpty)
            return new WalkableGrid(cellSize, 0f, 0f, 0, 0, preferred);

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var area in areas)
        {
            minX = MathF.Min(minX, area.MinX);
            minZ = MathF.Min(minZ, area.MinZ);
            maxX = MathF.Max(maxX, area.MaxX);
            maxZ = MathF.Max(maxZ, area.MaxZ);
        }
        // One empty cell all round, so the edge of the walkable ground is always inside the grid.
        var originX = (MathF.Floor(minX / cellSize) - 1f) * cellSize;
        var originZ = (MathF.Floor(minZ / cellSize) - 1f) * cellSize;
        var width = (int)MathF.Ceiling((maxX - originX) / cellSize) + 1;
        var depth = (int)MathF.Ceiling((maxZ - originZ) / cellSize) + 1;
        if ((long)width * depth > MaximumCells)
            throw new InvalidOperationException($"The walkable areas span {width} × {depth} cells of {cellSize} m; use larger cells.");

        var grid = new WalkableGrid(cellSize, originX, originZ, width, depth, preferred);
        grid.Rasterize(areas);
        grid.ComputeClearance();
        return grid;
    }

    private void Rasterize(ReadOnlySpan<Footprint> areas)
    {
        Array.Fill(_height, float.NegativeInfinity);
        foreach (var area in areas)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((area.MinX - OriginX) * _inverseCell));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor((area.MaxX - OriginX) * _inverseCell));
            var z0 = Math.Max(0, (int)MathF.Floor((area.MinZ - OriginZ) * _inverseCell));
            var z1 = Math.Min(Depth - 1, (int)MathF.Floor((area.MaxZ - OriginZ) * _inverseCell));
            for (var z = z0; z <= z1; z++)
            {
                var centerZ = OriginZ + (z + 0.5f) * CellSize;
                for (var x = x0; x <= x1; x++)
                {
                    if (!area.Contains(OriginX + (x + 0.5f) * CellSize, centerZ))
                        continue;
                    var cell = z * Width + x;
                    _clearance[cell] = 1;
                    // Where segments overlap at a joint, the higher one is the ground.
                    _height[cell] = MathF.Max(_height[cell], area.Height);
                }
            }
        }
    }

    /// <summary>Chessboard distance to the nearest unwalkable cell, in two sweeps.</summary>
    private void ComputeClearance()
    {
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = z * Width + x;
                if (_clearance[cell] == 0)
                    continue;
                var c = Math.Min(Math.Min(At(x - 1, z), At(x - 1, z - 1)), Math.Min(At(x, z - 1), At(x + 1, z - 1)));
                _clearance[cell] = (byte)Math.Min(255, c + 1);
            }
        }
        for (var z = Depth - 1; z >= 0; z--)
        {
            for (var x = Width - 1; x >= 0; x--)
            {
                var cell = z * Width + x;
                if (_clearance[cell] == 0)
                    continue;
                var c = Math.Min(Math.Min(At(x + 1, z), At(x + 1, z + 1)), Math.Min(At(x, z + 1), At(x - 1, z + 1)));
                _clearance[cell] = (byte)Math.Min(_clearance[cell], c + 1);
            }
        }
    }

    private int At(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth ? _clearance[z * Width + x] : 0;

    public int Clearance(int cell) => _clearance[cell];

    public float Height(int cell) => _height[cell];

    public int CellX(int cell) => cell % Width;

    public int CellZ(int cell) => cell / Width;

    public Vector2 Center(int cell) => new(OriginX + (cell % Width + 0.5f) * CellSize, OriginZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>The cell under a point, or −1 when the point is outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - OriginX) * _inverseCell);
        var cz = (int)MathF.Floor((z - OriginZ) * _inverseCell);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    /// <summary>The walkable cell under a point, or −1.</summary>
    public int WalkableCellAt(float x, float z)
    {
        var cell = CellAt(x, z);
        return cell >= 0 && _clearance[cell] > 0 ? cell : -1;
    }

    public bool IsWalkable(float x, float z) => WalkableCellAt(x, z) >= 0;

    /// <summary>
    /// The ground under the point, or else the nearest walkable point within <paramref name="maxDistance"/>
    /// (height included), searching rings of cells outwards until no closer cell can remain.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (CellCount == 0 || !(maxDistance >= 0f))
            return false;
        var cx = (int)MathF.Floor((point.X - OriginX) * _inverseCell);
        var cz = (int)MathF.Floor((point.Z - OriginZ) * _inverseCell);
        var farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width + 1)), Math.Max(Math.Abs(cz), Math.Abs(cz - Depth + 1)));
        var rings = Math.Min(farthest, (int)MathF.Ceiling(maxDistance * _inverseCell) + 1);
        var best = maxDistance * maxDistance;
        var found = false;
        var own = WalkableCellAt(point.X, point.Z);
        if (own >= 0 && MathF.Abs(point.Y - _height[own]) <= maxDistance)
        {
            // Ground under the point wins over ground beside it, even at another height.
            nearest = new Vector3(point.X, _height[own], point.Z);
            return true;
        }
        for (var r = 0; r <= rings; r++)
        {
            var gap = (r - 1) * CellSize;
            if (r > 1 && gap * gap > best)
                break;
            var xLow = Math.Max(cx - r, 0);
            var xHigh = Math.Min(cx + r, Width - 1);
            var zLow = Math.Max(cz - r, 0);
            var zHigh = Math.Min(cz + r, Depth - 1);
            for (var z = zLow; z <= zHigh; z++)
            {
                if (z == cz - r || z == cz + r)
                {
                    for (var x = xLow; x <= xHigh; x++)
                        Consider(x, z, point, ref best, ref nearest, ref found);
                    continue;
                }
                // Between its top and bottom rows a ring has only its two end columns.
                if (cx - r >= 0)
                    Consider(cx - r, z, point, ref best, ref nearest, ref found);
                if (cx + r < Width)
                    Consider(cx + r, z, point, ref best, ref nearest, ref found);
            }
        }
        return found;
    }

    private void Consider(int x, int z, Vector3 point, ref float best, ref Vector3 nearest, ref bool found)
    {
        if (_clearance[z * Width + x] == 0)
            return;
        var candidate = NearestInCell(x, z, point);
        var distance = Vector3.DistanceSquared(candidate, point);
        if (distance > best || (found && distance == best))
            return;
        best = distance;
        nearest = candidate;
        found = true;
    }

    private Vector3 NearestInCell(int x, int z, Vector3 point)
    {
        // Kept a hair inside the cell, so the answer reads back as walkable.
        var inset = CellSize * 1e-3f;
        var x0 = OriginX + x * CellSize;
        var z0 = OriginZ + z * CellSize;
        return new Vector3(
            Math.Clamp(point.X, x0 + inset, x0 + CellSize - inset),
            _height[z * Width + x],
            Math.Clamp(point.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// Whether a straight walk from a to b crosses only walkable cells that are as clear of the edge as its ends
    /// (at most <see cref="PreferredClearance"/>): a walk that starts in the open does not graze a corner.
    /// Cell by cell near the edges; in the open it leaps, since a cell with clearance c vouches for every cell
    /// within c − required of it.
    /// Compiled fully optimised at once, as is <see cref="TryNearest"/>: a crowd sent on tests thousands of lines
    /// in one frame, too seldom for the tiered JIT to have optimised them by then.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Visible(Vector2 a, Vector2 b)
    {
        var ax = (a.X - OriginX) * _inverseCell;
        var az = (a.Y - OriginZ) * _inverseCell;
        var bx = (b.X - OriginX) * _inverseCell;
        var bz = (b.Y - OriginZ) * _inverseCell;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var endX = (int)MathF.Floor(bx);
        var endZ = (int)MathF.Floor(bz);
        var required = Math.Min(PreferredClearance, Math.Min(At(x, z), At(endX, endZ)));
        if (required == 0)
            return false;

        var lowX = Math.Min(x, endX);
        var highX = Math.Max(x, endX);
        var lowZ = Math.Min(z, endZ);
        var highZ = Math.Max(z, endZ);
        var dx = bx - ax;
        var dz = bz - az;
        var length = MathF.Max(MathF.Abs(dx), MathF.Abs(dz));
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = dx > 0f ? (x + 1 - ax) * deltaX : dx < 0f ? (ax - x) * deltaX : float.PositiveInfinity;
        var nextZ = dz > 0f ? (z + 1 - az) * deltaZ : dz < 0f ? (az - z) * deltaZ : float.PositiveInfinity;
        var t = 0f;
        for (var steps = highX - lowX + highZ - lowZ; steps > 0 && (x != endX || z != endZ); steps--)
        {
            var spare = At(x, z) - required;
            if (spare >= 2)
            {
                t += spare / length;
                if (t >= 1f)
                    return true;
                var px = ax + dx * t;
                var pz = az + dz * t;
                x = Math.Clamp((int)MathF.Floor(px), lowX, highX);
                z = Math.Clamp((int)MathF.Floor(pz), lowZ, highZ);
                nextX = dx > 0f ? t + (x + 1 - px) * deltaX : dx < 0f ? t + (px - x) * deltaX : float.PositiveInfinity;
                nextZ = dz > 0f ? t + (z + 1 - pz) * deltaZ : dz < 0f ? t + (pz - z) * deltaZ : float.PositiveInfinity;
            }
            else if (z == endZ || (x != endX && nextX < nextZ))
            {
                t = nextX;
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                t = nextZ;
                z += stepZ;
                nextZ += deltaZ;
            }
            if (At(x, z) < required)
                return false;
        }
        return true;
    }
}
