/*
 * Holds the crowd's per-agent state and the calls that change it between frames: joining, leaving,
 * sending to a destination, warping, stopping and handing over the transform. Advance then steers
 * by that state, separates agents, keeps them on the grid and writes out the result. Calls that
 * depend on the ground run SyncGrid first, which compares the world's current grid with the one
 * last used and places agents again when it differs. Place and WriteTransform are the shared way
 * by which a snapped position reaches both the arrays and the transform.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Every registered agent of a runtime, simulated in parallel arrays (an agent keeps its index; removal moves
/// the last agent into the hole). Positions and velocities are on XZ: a <see cref="Vector2"/>'s Y is the world Z.
/// </summary>
internal sealed partial class NavigationCrowd(NavigationWorld world)
{
    private NavigationAgent[] _agents = new NavigationAgent[64];
    private Transform[] _transforms = new Transform[64];
    // Each agent's entry in the runtime's transform store and its transform's parent at the last look, so the
    // writes of a walking crowd stay in packed arrays instead of visiting every transform object.
    private readonly TransformStore _store = world.Transforms;
    private int[] _slot = new int[64];
    private Transform?[] _parent = new Transform?[64];
    private Vector2[] _position = new Vector2[64];
    /// <summary>
    /// Position at the start of the step. KeepOnSurface falls back to it when a step leaves the
    /// ground, and Output detects movement by comparing it with the current position.
    /// </summary>
    private Vector2[] _previous = new Vector2[64];
    private Vector2[] _velocity = new Vector2[64];
    /// <summary>
    /// The velocity wanted before the acceleration limit is applied. Turn prefers it to the actual
    /// velocity.
    /// </summary>
    private Vector2[] _desired = new Vector2[64];
    private float[] _height = new float[64];
    private float[] _radius = new float[64];
    private Vector2[] _facing = new Vector2[64];
    private AgentFlags[] _flags = new AgentFlags[64];
    private AgentMotion[] _motion = new AgentMotion[64];
    private AgentRoute[] _route = new AgentRoute[64];
    /// <summary>
    /// The transform's version after the crowd's last look or write. When Output finds another
    /// number, something else changed the transform and the agent follows it.
    /// </summary>
    private int[] _transformVersion = new int[64];
    private float[] _blocked = new float[64];
    /// <summary>
    /// Grid cell the agent stands in, or -1 off the surface. Height is read again only when this
    /// changes.
    /// </summary>
    private int[] _cell = new int[64];
    private WalkableGrid? _grid;

    public int Count { get; private set; }

    public int Add(NavigationAgent agent, AgentFlags drives, AgentMotion motion, float radius)
    {
        SyncGrid();
        if (Count == _agents.Length)
            Grow();
        var i = Count++;
        var transform = agent.Transform;
        _agents[i] = agent;
        _transforms[i] = transform;
        _slot[i] = transform.Slot;
        _parent[i] = transform.Parent;
        _velocity[i] = Vector2.Zero;
        _desired[i] = Vector2.Zero;
        _facing[i] = FacingOf(transform);
        _flags[i] = drives;
        _motion[i] = motion;
        _radius[i] = radius;
        _route[i] = default;
        _blocked[i] = 0f;
        _transformVersion[i] = transform.Version;
        // Must come last: Place reads the flags, and its write uses the slot, parent, facing and
        // version stored above.
        Place(i, transform.Position);
        return i;
    }

    /// <summary>
    /// Only the last agent changes index. With five agents, removing 1 moves agent 4 into 1 and
    /// updates its Index, so an index kept elsewhere must not outlive a removal.
    /// </summary>
    public void Remove(int i)
    {
        var last = --Count;
        if (i != last)
        {
            _agents[i] = _agents[last];
            _transforms[i] = _transforms[last];
            _slot[i] = _slot[last];
            _parent[i] = _parent[last];
            _position[i] = _position[last];
            _previous[i] = _previous[last];
            _velocity[i] = _velocity[last];
            _desired[i] = _desired[last];
            _height[i] = _height[last];
            _radius[i] = _radius[last];
            _facing[i] = _facing[last];
            _flags[i] = _flags[last];
            _motion[i] = _motion[last];
            _route[i] = _route[last];
            _transformVersion[i] = _transformVersion[last];
            _blocked[i] = _blocked[last];
            _cell[i] = _cell[last];
            _agents[i].Index = i;
        }
        // Clears the vacated references so the arrays don't keep a removed agent or its transforms
        // alive.
        _agents[last] = null!;
        _transforms[last] = null!;
        _parent[last] = null;
    }

    /// <summary>
    /// The length of _agents stands for the capacity of all per-agent arrays, so a new one must be
    /// resized here too, and copied in Remove.
    /// </summary>
    private void Grow()
    {
        var size = _agents.Length * 2;
        Array.Resize(ref _agents, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _slot, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _previous, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _desired, size);
        Array.Resize(ref _height, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _facing, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _motion, size);
        Array.Resize(ref _route, size);
        Array.Resize(ref _transformVersion, size);
        Array.Resize(ref _blocked, size);
        Array.Resize(ref _cell, size);
        Array.Resize(ref _group, size);
    }

    /// <summary>Follows a rebuilt, cleared or replaced surface: every agent is put back onto the new ground.</summary>
    private void SyncGrid()
    {
        var grid = world.Surface?.Grid;
        if (ReferenceEquals(grid, _grid))
            return;
        // Set before the loop because Place snaps to _grid. With no grid, each agent goes off the
        // surface but keeps its position, from which a later grid can pick it up again.
        _grid = grid;
        for (var i = 0; i < Count; i++)
            Place(i, PositionOf(i));
    }

    /// <summary>Puts an agent at the walkable point nearest to a position, or leaves it off the surface.</summary>
    private void Place(int i, Vector3 position)
    {
        var flags = _flags[i];
        if (_grid is { } grid && grid.TryNearest(position, GridPathfinder.SnapDistance, out var ground))
        {
            position = ground;
            // The stale bits force a write even though position and previous end up equal below;
            // the drive bits still decide which parts are written.
            flags |= AgentFlags.OnSurface | AgentFlags.PositionStale | AgentFlags.RotationStale;
            _cell[i] = grid.CellAt(position.X, position.Z);
        }
        else
        {
            flags &= ~AgentFlags.OnSurface;
            _cell[i] = -1;
        }
        _flags[i] = flags;
        _position[i] = new Vector2(position.X, position.Z);
        _previous[i] = _position[i];
        _height[i] = position.Y;
        WriteTransform(i);
    }

    /// <summary>
    /// Measures in three dimensions by squared distance, with the boundary included. Agents off the
    /// surface count too.
    /// </summary>
    public bool AnyWithin(Vector3 point, float distance)
    {
        var flat = new Vector2(point.X, point.Z);
        var reach = distance * distance;
        var positions = _position.AsSpan(0, Count);
        var heights = _height.AsSpan(0, Count);
        for (var i = 0; i < positions.Length; i++)
        {
            var rise = heights[i] - point.Y;
            if (Vector2.DistanceSquared(positions[i], flat) + rise * rise <= reach)
                return true;
        }
        return false;
    }

    public Vector3 PositionOf(int i) => new(_position[i].X, _height[i], _position[i].Y);

    public Vector3 VelocityOf(int i) => new(_velocity[i].X, 0f, _velocity[i].Y);

    public void SetVelocity(int i, Vector3 velocity) => _velocity[i] = new Vector2(velocity.X, velocity.Z);

    public bool Has(int i, AgentFlags flag) => (_flags[i] & flag) != 0;

    /// <summary>
    /// Synchronising first makes the answer fit the current surface, but can also move agents and
    /// write transforms.
    /// </summary>
    public bool IsOnSurface(int i)
    {
        SyncGrid();
        return Has(i, AgentFlags.OnSurface);
    }

    public void SetMotion(int i, AgentMotion motion) => _motion[i] = motion;

    public void SetRadius(int i, float radius) => _radius[i] = radius;

    public void SetDrives(int i, AgentFlags drives)
    {
        const AgentFlags both = AgentFlags.DrivesPosition | AgentFlags.DrivesRotation;
        var flags = _flags[i];
        var started = drives & ~flags;
        // The new bits are merged in whole, so drives may hold only the two drive flags.
        _flags[i] = (flags & ~both) | drives;
        if (started != 0)
        {
            // The transform jumps to the agent when it starts following it again.
            _flags[i] |= AgentFlags.PositionStale | AgentFlags.RotationStale;
            // Takes up the transform's present heading, so a restarted agent turns on from there
            // instead of snapping to an old facing.
            if ((started & AgentFlags.DrivesRotation) != 0)
                _facing[i] = FacingOf(_transforms[i]);
            WriteTransform(i);
        }
    }

    /// <summary>
    /// Stops at once, without braking. The path stays, so releasing the agent resumes its route
    /// from standstill.
    /// </summary>
    public void SetStopped(int i, bool stopped)
    {
        if (stopped)
        {
            _flags[i] |= AgentFlags.Stopped;
            _velocity[i] = Vector2.Zero;
        }
        else
        {
            _flags[i] &= ~AgentFlags.Stopped;
        }
    }

    /// <summary>
    /// Straight line to the current corner plus the stored length beyond it. With corners at 0, 3
    /// and 7 on a line and the agent at 1, that is 2 + 4 = 6.
    /// </summary>
    public float RemainingDistance(int i)
    {
        if (!Has(i, AgentFlags.HasPath))
            return 0f;
        ref readonly var route = ref _route[i];
        return Vector2.Distance(route.Target, _position[i]) + route.RemainingAfter;
    }

    // A whole crowd is sent on in one frame, too seldom for the tiered JIT to have optimised this by then.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SetDestination(int i, Vector3 destination)
    {
        SyncGrid();
        var corners = _agents[i].Corners;
        if (!Has(i, AgentFlags.OnSurface) || world.Surface is not { } surface || !surface.FindPath(PositionOf(i), destination, corners))
        {
            // A failed request also drops the former path. Velocity is left alone, so Steer brakes
            // the agent at its normal acceleration.
            ResetPath(i);
            return false;
        }
        ref var route = ref _route[i];
        // Corner 0 is the start, so walking begins towards corner 1; a successful path must
        // therefore have at least two corners.
        route.Corner = 1;
        route.Previous = Flat(corners[0]);
        route.Target = Flat(corners[1]);
        route.Destination = Flat(corners[^1]);
        route.RemainingAfter = 0f;
        for (var k = 2; k < corners.Count; k++)
            route.RemainingAfter += Vector2.Distance(Flat(corners[k - 1]), Flat(corners[k]));
        var flags = (_flags[i] | AgentFlags.HasPath) & ~(AgentFlags.Arrived | AgentFlags.LastCorner);
        // The first target is already the end. Without this flag AdvanceCorners would go on to
        // read a corner past the list.
        if (corners.Count == 2)
            flags |= AgentFlags.LastCorner;
        _flags[i] = flags;
        _blocked[i] = 0f;
        return true;
    }

    public void ResetPath(int i)
    {
        _flags[i] &= ~(AgentFlags.HasPath | AgentFlags.Arrived | AgentFlags.LastCorner);
        _route[i] = default;
        _agents[i].Corners.Clear();
    }

    public bool Warp(int i, Vector3 position)
    {
        SyncGrid();
        // Checked before anything changes, so a refused warp leaves path and velocity intact.
        if (_grid is not { } grid || !grid.TryNearest(position, GridPathfinder.SnapDistance, out _))
            return false;
        ResetPath(i);
        _velocity[i] = Vector2.Zero;
        Place(i, position);
        return true;
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    /// <summary>Where a transform faces on the ground, as a unit vector.</summary>
    private static Vector2 FacingOf(Transform transform)
    {
        var forward = transform.Forward;
        var facing = new Vector2(forward.X, forward.Z);
        var length = facing.Length();
        // A transform looking straight up or down has no heading on the ground; world +Z stands
        // in, avoiding a division by zero and keeping the unit length Turn relies on.
        return length > 1e-4f ? facing / length : Vector2.UnitY;
    }
}
