using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Local avoidance: agents closer than the sum of their radii are pushed apart and lose the part of their
/// velocity that drives them into each other, so they slide past instead of piling up. Every step the agents
/// are counting-sorted into a grid of cells at least two radii wide over the crowd's extent, and copied in that
/// order, so each agent meets its neighbours in two short runs of adjacent memory.
/// </summary>
internal sealed partial class NavigationCrowd
{
    // Stopped and idle agents give way less than walking ones, so a moving crowd flows around them.
    private const float StandingShare = 0.1f;

    // Half of each push carries into the velocity, so pressure spreads through a crowd instead of squeezing it.
    private const float PushCarry = 0.5f;

    // Overlaps smaller than this are left alone, so a settled crowd stops trembling (and writing its transforms).
    private const float ContactSlop = 1e-3f;

    // A sparse crowd over a long surface gets coarser cells rather than a grid many times its size.
    private const int CellsPerAgent = 4;

    // From this many neighbours in a run on, the ones within reach are picked out without a branch on each.
    private const int DenseRun = 3;

    private const AgentFlags Notes = AgentFlags.TouchesArrived | AgentFlags.TouchesPeer;

    private int[] _cellStart = new int[257];
    private int[] _cellFill = new int[256];
    // Each agent's cell while it is sorted, then its place in the sorted arrays; −1 off the surface.
    private int[] _sortedAt = new int[64];
    private SortedAgent[] _sorted = new SortedAgent[64];
    private Vector2[] _sortedPosition = new Vector2[64];
    private int _sortedCount;
    private int _gridWidth;
    private int _gridHeight;
    private float _meetSquared;

    private void Separate(float dt)
    {
        GroupByDestination();
        if (!SortByCell())
            return;
        ResolveContacts();
        // In the agents' order, so the writes to their arrays run straight through and only the reads jump.
        for (var i = 0; i < Count; i++)
        {
            var k = _sortedAt[i];
            if (k < 0)
                continue;
            ref readonly var sorted = ref _sorted[k];
            // Never more than the agent's own speed, so agents dropped onto each other do not fly apart.
            var position = _sortedPosition[k];
            var carried = (position - _position[i]) * (PushCarry / dt);
            var limit = _motion[i].Speed;
            if (carried.LengthSquared() > limit * limit)
                carried *= limit / carried.Length();
            _velocity[i] = sorted.Velocity + carried;
            _position[i] = position;
            _flags[i] |= sorted.Flags & Notes;
        }
        SettleArrivals(dt);
    }

    /// <summary>Sorts the agents on the surface by cell into the sorted arrays; false when none can touch.</summary>
    private bool SortByCell()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var maxRadius = 0f;
        var count = 0;
        for (var i = 0; i < Count; i++)
        {
            if ((_flags[i] & AgentFlags.OnSurface) == 0)
                continue;
            var p = _position[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Y);
            maxZ = MathF.Max(maxZ, p.Y);
            maxRadius = MathF.Max(maxRadius, _radius[i]);
            count++;
        }
        if (count < 2 || maxRadius <= 0f)
            return false;

        // Cells at least as wide as the farthest two agents can be and still touch.
        var meet = 2f * maxRadius;
        var cell = meet;
        int width, height;
        while (true)
        {
            width = (int)((maxX - minX) / cell) + 1;
            height = (int)((maxZ - minZ) / cell) + 1;
            if ((long)width * height <= (long)CellsPerAgent * count + 256)
                break;
            cell *= 1.5f;
        }
        var cells = width * height;
        if (_cellFill.Length < cells)
        {
            _cellStart = new int[cells * 2 + 1];
            _cellFill = new int[cells * 2];
        }
        if (_sorted.Length < Count)
        {
            _sorted = new SortedAgent[_agents.Length];
            _sortedPosition = new Vector2[_agents.Length];
            _sortedAt = new int[_agents.Length];
        }

        var inverse = 1f / cell;
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < Count; i++)
        {
            if ((_flags[i] & AgentFlags.OnSurface) == 0)
            {
                _sortedAt[i] = -1;
                continue;
            }
            var x = Math.Min((int)((_position[i].X - minX) * inverse), width - 1);
            var z = Math.Min((int)((_position[i].Y - minZ) * inverse), height - 1);
            var c = z * width + x;
            _sortedAt[i] = c;
            _cellStart[c + 1]++;
        }
        for (var c = 1; c <= cells; c++)
            _cellStart[c] += _cellStart[c - 1];
        Array.Copy(_cellStart, _cellFill, cells);
        for (var i = 0; i < Count; i++)
        {
            var c = _sortedAt[i];
            if (c < 0)
                continue;
            var flags = _flags[i];
            var k = _cellFill[c]++;
            _sortedAt[i] = k;
            ref var sorted = ref _sorted[k];
            _sortedPosition[k] = _position[i];
            sorted.Agent = i;
            sorted.CellZ = c / width;
            sorted.CellX = c - sorted.CellZ * width;
            sorted.Velocity = _velocity[i];
            sorted.Radius = _radius[i];
            sorted.Weight = (flags & (AgentFlags.HasPath | AgentFlags.Stopped)) == AgentFlags.HasPath ? 1f : StandingShare;
            sorted.Group = _group[i];
            sorted.Flags = flags;
        }
        _sortedCount = count;
        _meetSquared = meet * meet;
        _gridWidth = width;
        _gridHeight = height;
        return true;
    }

    /// <summary>
    /// Each pair once: an agent takes the rest of its own cell and the next one in its row, and the three cells
    /// of the row above; the rows below and the cell before have already taken it.
    /// Overlapping agents are pushed apart, each by its share of the overlap, and lose the part of their velocity
    /// that closes the gap. The first agent's position and velocity stay in registers, in plain floats, while it
    /// meets its neighbours: in a crush each meeting starts from where the last one left it.
    /// </summary>
    private void ResolveContacts()
    {
        var sorted = _sorted;
        var positions = _sortedPosition;
        var width = _gridWidth;
        var meetSquared = _meetSquared;
        for (var k = 0; k < _sortedCount; k++)
        {
            ref var agent = ref sorted[k];
            var px = positions[k].X;
            var py = positions[k].Y;
            var vx = agent.Velocity.X;
            var vy = agent.Velocity.Y;
            var flags = agent.Flags;
            var radius = agent.Radius;
            var weight = agent.Weight;
            var group = agent.Group;
            var x = agent.CellX;
            var z = agent.CellZ;
            var c = z * width + x;
            var from = k + 1;
            var end = _cellStart[x + 1 < width ? c + 2 : c + 1];
            var rowAbove = z + 1 < _gridHeight;
            while (true)
            {
                // Where the agents stand thick about half the neighbours are within reach, and a branch on each
                // would be mispredicted over and over: they are tested into a mask first, from where the agent
                // stood before meeting them (one pushed into reach meanwhile is met next step).
                var masked = end - from is >= DenseRun and <= 32;
                var near = masked ? Near(px, py, positions, from, end, meetSquared) : 0u;
                var m = from - 1;
                while (true)
                {
                    if (masked)
                    {
                        if (near == 0)
                            break;
                        m = from + BitOperations.TrailingZeroCount(near);
                        near &= near - 1;
                    }
                    else if (++m >= end)
                    {
                        break;
                    }
                    ref var position = ref positions[m];
                    var dx = px - position.X;
                    var dy = py - position.Y;
                    var distanceSquared = dx * dx + dy * dy;
                    if (distanceSquared >= meetSquared)
                        continue;
                    ref var other = ref sorted[m];
                    var reach = radius + other.Radius;
                    var touching = reach - ContactSlop;
                    if (distanceSquared >= touching * touching)
                        continue;

                    float distance, nx, ny;
                    if (distanceSquared > 1e-12f)
                    {
                        distance = MathF.Sqrt(distanceSquared);
                        var inverse = 1f / distance;
                        nx = dx * inverse;
                        ny = dy * inverse;
                    }
                    else
                    {
                        distance = 0f;
                        (nx, ny) = PartingDirection(agent.Agent, other.Agent);
                    }
                    var shareA = weight / (weight + other.Weight);
                    var shareB = 1f - shareA;
                    var overlap = reach - distance;
                    var pushA = overlap * shareA;
                    var pushB = overlap * shareB;
                    px += nx * pushA;
                    py += ny * pushA;
                    position.X -= nx * pushB;
                    position.Y -= ny * pushB;
                    // Only the part that closes the gap is taken away; a parting pair keeps its velocities.
                    var closing = MathF.Min((vx - other.Velocity.X) * nx + (vy - other.Velocity.Y) * ny, 0f);
                    var slowA = closing * shareA;
                    var slowB = closing * shareB;
                    vx -= nx * slowA;
                    vy -= ny * slowA;
                    other.Velocity.X += nx * slowB;
                    other.Velocity.Y += ny * slowB;
                    if (group >= 0 && group == other.Group)
                    {
                        NoteTouch(ref flags, other.Flags);
                        NoteTouch(ref other.Flags, flags);
                    }
                }
                if (!rowAbove)
                    break;
                rowAbove = false;
                var row = c + width;
                from = _cellStart[x > 0 ? row - 1 : row];
                end = _cellStart[(x + 1 < width ? row + 1 : row) + 1];
            }
            positions[k] = new Vector2(px, py);
            agent.Velocity = new Vector2(vx, vy);
            agent.Flags = flags;
        }
    }

    /// <summary>A bit for each agent from <paramref name="from"/> up to <paramref name="end"/> (at most 32) within reach.</summary>
    private static uint Near(float px, float py, Vector2[] positions, int from, int end, float meetSquared)
    {
        var near = 0u;
        for (var m = from; m < end; m++)
        {
            var dx = px - positions[m].X;
            var dy = py - positions[m].Y;
            near |= (dx * dx + dy * dy < meetSquared ? 1u : 0u) << (m - from);
        }
        return near;
    }

    /// <summary>Two agents on one spot part along a direction fixed by who they are, so runs repeat.</summary>
    private static (float X, float Y) PartingDirection(int a, int b)
    {
        var angle = (a * 0.618034f + b * 0.414214f) * 2f * MathF.PI;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Remembers that a walker touched another agent going, or gone, where it is going.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NoteTouch(ref AgentFlags walker, AgentFlags other)
    {
        if ((walker & (AgentFlags.Arrived | AgentFlags.Stopped)) == 0)
            walker |= (other & AgentFlags.Arrived) != 0 ? AgentFlags.TouchesArrived : AgentFlags.TouchesPeer;
    }
}
