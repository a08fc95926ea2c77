using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surface: accelerates along a path to its destination, brakes to stop
/// there, turns to face where it goes and keeps apart from other agents. While it is active and enabled it is
/// one entry of its runtime's crowd; disabling it drops its path. Heights follow the ground.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private NavigationCrowd? _crowd;
    private bool _updatePosition = true;
    private bool _updateRotation = true;
    private bool _isStopped;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.3f;

    /// <summary>This agent's slot in the crowd's arrays, or −1 while it is not part of the crowd.</summary>
    internal int Index = -1;

    /// <summary>The current path; the crowd reads it as the agent turns corners.</summary>
    // Room for a path round a few bends, so an agent's first path does not grow the list.
    internal readonly List<Vector3> Corners = new(8);

    /// <summary>Whether the transform's position follows the agent.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            _updatePosition = value;
            if (Index >= 0)
                _crowd!.SetDrives(Index, Drives);
        }
    }

    /// <summary>Whether the transform's yaw turns towards where the agent goes.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set
        {
            _updateRotation = value;
            if (Index >= 0)
                _crowd!.SetDrives(Index, Drives);
        }
    }

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = MathF.Max(0f, value);
            PushMotion();
        }
    }

    /// <summary>Metres per second gained or lost per second, when speeding up, braking or turning.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set
        {
            _acceleration = MathF.Max(0f, value);
            PushMotion();
        }
    }

    /// <summary>Degrees per second the agent turns its object at most.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            _angularSpeed = MathF.Max(0f, value);
            PushMotion();
        }
    }

    /// <summary>How short of the destination the agent stops.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = MathF.Max(0f, value);
            PushMotion();
        }
    }

    /// <summary>Half the room the agent takes up among other agents.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            if (Index >= 0)
                _crowd!.SetRadius(Index, _radius);
        }
    }

    /// <summary>A stopped agent stands still at once but keeps its path, and goes on when resumed.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (Index >= 0)
                _crowd!.SetStopped(Index, value);
        }
    }

    /// <summary>Where the agent is; the transform is there too while <see cref="UpdatePosition"/> holds.</summary>
    public Vector3 Position => Index >= 0 ? _crowd!.PositionOf(Index) : Transform.Position;

    /// <summary>Velocity on the ground; setting it replaces the agent's own for the moment (zero halts it at once).</summary>
    public Vector3 Velocity
    {
        get => Index >= 0 ? _crowd!.VelocityOf(Index) : Vector3.Zero;
        set
        {
            if (Index >= 0)
                _crowd!.SetVelocity(Index, value);
        }
    }

    /// <summary>Whether the agent is enabled and standing on the built surface.</summary>
    public bool IsOnSurface => Index >= 0 && _crowd!.IsOnSurface(Index);

    public bool HasPath => Index >= 0 && _crowd!.Has(Index, AgentFlags.HasPath);

    /// <summary>The end of the current path (moved onto the surface), or the agent's position without one.</summary>
    public Vector3 Destination => HasPath ? Corners[^1] : Position;

    /// <summary>Length of the rest of the path, or 0 without one.</summary>
    public float RemainingDistance => Index >= 0 ? _crowd!.RemainingDistance(Index) : 0f;

    /// <summary>Finds a path to the point (moved onto the surface first) and walks it; false when there is none.</summary>
    public bool SetDestination(Vector3 destination) => Index >= 0 && _crowd!.SetDestination(Index, destination);

    public void ResetPath()
    {
        if (Index >= 0)
            _crowd!.ResetPath(Index);
    }

    /// <summary>Moves the agent to the walkable point nearest the position at once, dropping its path.</summary>
    public bool Warp(Vector3 position) => Index >= 0 && _crowd!.Warp(Index, position);

    private AgentFlags Drives => (_updatePosition ? AgentFlags.DrivesPosition : AgentFlags.None) | (_updateRotation ? AgentFlags.DrivesRotation : AgentFlags.None);

    private AgentMotion Motion => new(_speed, _acceleration, _angularSpeed * MathUtil.Deg2Rad, _stoppingDistance);

    private void PushMotion()
    {
        if (Index >= 0)
            _crowd!.SetMotion(Index, Motion);
    }

    internal override void Register(bool active)
    {
        if (active == Index >= 0)
            return;
        if (active)
        {
            _crowd ??= Runtime.Navigation.Crowd;
            Index = _crowd.Add(this, Drives, Motion, _radius);
            if (_isStopped)
                _crowd.SetStopped(Index, true);
            return;
        }
        _crowd!.Remove(Index);
        Index = -1;
        Corners.Clear();
    }
}
