using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>One frame of the crowd: steer along paths, push apart, stay on the ground, write back to the transforms.</summary>
internal sealed partial class NavigationCrowd
{
    // An agent this close beyond its stopping distance has arrived; braking never lands exactly on it.
    private const float ArriveTolerance = 0.01f;

    // Below this speed an agent keeps its heading instead of turning to face noise.
    private const float TurnSpeed = 0.1f;

    // Turns smaller than this (the sine of 1°) are not worth a write to the transform.
    private const float TurnDeadZone = 0.0175f;

    // The parent frame of the last agent written, kept for one output pass only: between passes (a warp, an agent
    // joining) the parents may move, so each write then looks its parent up afresh.
    private bool _inOutput;
    private bool _parentCached;
    private Transform? _cachedParent;
    private Matrix4x4 _toParent;
    private Quaternion _turnToParent;

    private float _turnStep = float.NaN;
    private float _turnCos;
    private float _turnSin;

    public void Advance(GameTime time)
    {
        SyncGrid();
        var dt = time.DeltaTime;
        if (dt <= 0f || Count == 0 || _grid is not { } grid)
            return;
        Steer(dt);
        Separate(dt);
        KeepOnSurface(grid);
        Output(dt);
    }

    private void Steer(float dt)
    {
        for (var i = 0; i < Count; i++)
        {
            var flags = _flags[i];
            if ((flags & AgentFlags.OnSurface) == 0)
                continue;
            var position = _position[i];
            _previous[i] = position;
            if ((flags & AgentFlags.Stopped) != 0)
            {
                _velocity[i] = Vector2.Zero;
                _desired[i] = Vector2.Zero;
                continue;
            }
            var motion = _motion[i];
            var desired = Vector2.Zero;
            var reach = float.PositiveInfinity;
            if ((flags & (AgentFlags.HasPath | AgentFlags.Arrived)) == AgentFlags.HasPath)
            {
                ref var route = ref _route[i];
                if ((flags & AgentFlags.LastCorner) == 0)
                    flags = AdvanceCorners(i, position, flags, ref route);
                var toTarget = route.Target - position;
                var distance = toTarget.Length();
                if ((flags & AgentFlags.LastCorner) != 0)
                {
                    var ahead = distance - motion.StoppingDistance;
                    if (ahead <= ArriveTolerance)
                    {
                        // Braking has brought it down to a crawl; it stops here rather than creep past.
                        flags |= AgentFlags.Arrived;
                        _velocity[i] = Vector2.Zero;
                    }
                    else
                    {
                        // The fastest speed from which the agent can still brake to a stop in time.
                        var speed = MathF.Min(motion.Speed, MathF.Sqrt(2f * motion.Acceleration * ahead));
                        desired = toTarget * (speed / distance);
                        reach = ahead;
                    }
                }
                else if (distance > 1e-6f)
                {
                    desired = toTarget * (motion.Speed / distance);
                }
                _flags[i] = flags;
            }

            _desired[i] = desired;
            var velocity = _velocity[i];
            var change = desired - velocity;
            var maxChange = motion.Acceleration * dt;
            var changeSquared = change.LengthSquared();
            if (changeSquared > maxChange * maxChange)
                change *= maxChange / MathF.Sqrt(changeSquared);
            velocity += change;
            _velocity[i] = velocity;

            var step = velocity * dt;
            var stepSquared = step.LengthSquared();
            if (stepSquared > reach * reach)
                step *= reach / MathF.Sqrt(stepSquared);
            _position[i] = position + step;
        }
    }

    /// <summary>Moves the target on past every corner the agent has reached or been pushed beyond.</summary>
    private AgentFlags AdvanceCorners(int i, Vector2 position, AgentFlags flags, ref AgentRoute route)
    {
        var reach = _radius[i];
        while ((flags & AgentFlags.LastCorner) == 0)
        {
            var near = Vector2.DistanceSquared(position, route.Target) <= reach * reach;
            var passed = Vector2.Dot(position - route.Target, route.Target - route.Previous) >= 0f;
            if (!near && !passed)
                break;
            // The path lives on the agent, out of the crowd's arrays; most frames pass no corner and never read it.
            var corners = _agents[i].Corners;
            route.Corner++;
            var next = Flat(corners[route.Corner]);
            route.RemainingAfter = MathF.Max(0f, route.RemainingAfter - Vector2.Distance(route.Target, next));
            route.Previous = route.Target;
            route.Target = next;
            if (route.Corner == corners.Count - 1)
            {
                flags |= AgentFlags.LastCorner;
                route.RemainingAfter = 0f;
            }
        }
        return flags;
    }

    /// <summary>A step that ends off the ground slides along the edge, or is not taken.</summary>
    private void KeepOnSurface(WalkableGrid grid)
    {
        for (var i = 0; i < Count; i++)
        {
            if ((_flags[i] & AgentFlags.OnSurface) == 0)
                continue;
            var position = _position[i];
            var cell = grid.CellAt(position.X, position.Y);
            // Still in the cell it stood in: on the ground, at the same height.
            if (cell == _cell[i])
                continue;
            if (cell < 0 || grid.Clearance(cell) == 0)
            {
                var previous = _previous[i];
                var velocity = _velocity[i];
                if ((cell = grid.WalkableCellAt(position.X, previous.Y)) >= 0)
                {
                    position.Y = previous.Y;
                    velocity.Y = 0f;
                }
                else if ((cell = grid.WalkableCellAt(previous.X, position.Y)) >= 0)
                {
                    position.X = previous.X;
                    velocity.X = 0f;
                }
                else
                {
                    position = previous;
                    velocity = Vector2.Zero;
                    cell = grid.WalkableCellAt(position.X, position.Y);
                }
                _position[i] = position;
                _velocity[i] = velocity;
            }
            _cell[i] = cell;
            if (cell >= 0)
                _height[i] = grid.Height(cell);
        }
    }

    /// <summary>
    /// Writes moved and turned agents to their transforms. A transform someone else changed since the last
    /// write takes the agent along instead: it goes where the transform now is.
    /// </summary>
    private void Output(float dt)
    {
        _inOutput = true;
        _parentCached = false;
        var states = _store.States;
        for (var i = 0; i < Count; i++)
        {
            if (i + Prefetch.Distance < Count)
                Prefetch.Entry(ref states[_slot[i + Prefetch.Distance]]);
            var flags = _flags[i];
            if ((flags & AgentFlags.OnSurface) == 0 || (flags & (AgentFlags.DrivesPosition | AgentFlags.DrivesRotation)) == 0)
                continue;
            if (states[_slot[i]].Version != _transformVersion[i])
            {
                var transform = _transforms[i];
                _transformVersion[i] = transform.Version;
                _parent[i] = transform.Parent;
                if ((flags & AgentFlags.DrivesRotation) != 0)
                    _facing[i] = FacingOf(transform);
                if ((flags & AgentFlags.DrivesPosition) != 0)
                    Place(i, transform.Position);
                continue;
            }
            if (_position[i] != _previous[i])
                flags |= AgentFlags.PositionStale;
            if ((flags & AgentFlags.DrivesRotation) != 0 && Turn(i, dt))
                flags |= AgentFlags.RotationStale;
            _flags[i] = flags;
            WriteTransform(i);
        }
        _inOutput = false;
        _parentCached = false;
    }

    /// <summary>
    /// Turns the agent, at most at its turn rate, to face the way it means to go, or else the way it moves: an
    /// agent jostled in a crowd keeps looking ahead. True when it turned.
    /// </summary>
    private bool Turn(int i, float dt)
    {
        var heading = _desired[i];
        var speedSquared = heading.LengthSquared();
        if (speedSquared < TurnSpeed * TurnSpeed)
        {
            heading = _velocity[i];
            speedSquared = heading.LengthSquared();
            if (speedSquared < TurnSpeed * TurnSpeed)
                return false;
        }
        var target = heading / MathF.Sqrt(speedSquared);
        var facing = _facing[i];
        var cos = Vector2.Dot(facing, target);
        var sin = facing.X * target.Y - facing.Y * target.X;
        if (cos > 0f && MathF.Abs(sin) < TurnDeadZone)
            return false;
        var step = _motion[i].TurnRate * dt;
        if (step != _turnStep)
        {
            // Agents mostly share one turn rate, so one sine and cosine serve the whole crowd.
            _turnStep = step;
            _turnCos = MathF.Cos(step);
            _turnSin = MathF.Sin(step);
        }
        if (cos >= _turnCos)
        {
            _facing[i] = target;
            return true;
        }
        var side = new Vector2(-facing.Y, facing.X) * (sin >= 0f ? _turnSin : -_turnSin);
        _facing[i] = Vector2.Normalize(facing * _turnCos + side);
        return true;
    }

    private void WriteTransform(int i)
    {
        const AgentFlags stale = AgentFlags.PositionStale | AgentFlags.RotationStale;
        var flags = _flags[i];
        if ((flags & stale) == 0)
            return;
        _flags[i] = flags & ~stale;
        if ((flags & AgentFlags.OnSurface) == 0)
            return;
        var slot = _slot[i];
        if (_store.States[slot].Version != _transformVersion[i])
            _parent[i] = _transforms[i].Parent;
        var position = (flags & (AgentFlags.DrivesPosition | AgentFlags.PositionStale)) == (AgentFlags.DrivesPosition | AgentFlags.PositionStale);
        var rotation = (flags & (AgentFlags.DrivesRotation | AgentFlags.RotationStale)) == (AgentFlags.DrivesRotation | AgentFlags.RotationStale);
        if (!position && !rotation)
            return;
        // A walking crowd moves every agent: one change each, with its parent's frame looked up again only for
        // another parent; an agent carrying others is written with its own parent in between.
        var parent = _parent[i];
        if (!_parentCached || parent != _cachedParent)
        {
            _cachedParent = parent;
            _toParent = parent?.WorldToLocal ?? Matrix4x4.Identity;
            _turnToParent = parent is null ? Quaternion.Identity : Quaternion.Inverse(parent.Rotation);
            _parentCached = _inOutput;
        }
        if (position && rotation)
            _store.SetLocalPositionAndRotation(slot, Vector3.Transform(PositionOf(i), _toParent), _turnToParent * FacingRotation(i));
        else if (position)
            _store.SetLocalPosition(slot, Vector3.Transform(PositionOf(i), _toParent));
        else
            _store.SetLocalRotation(slot, _turnToParent * FacingRotation(i));
        _transformVersion[i] = _store.States[slot].Version;
    }

    // The turn from +Z to the facing; the transform normalises it.
    private Quaternion FacingRotation(int i)
    {
        var facing = _facing[i];
        return facing.Y > -0.9999f ? new Quaternion(0f, facing.X, 0f, 1f + facing.Y) : new Quaternion(0f, 1f, 0f, 0f);
    }
}
