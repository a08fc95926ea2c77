using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// Makes its object, with the colliders on it and on its children, one body of the simulation.
/// A dynamic body is moved by the solver, which writes its pose to the transform after each step. A kinematic
/// body follows its transform: what code or a navigation agent does to it is reached by the end of the next step
/// with the velocity that implies, so it carries and pushes what it touches; a jump longer than
/// <see cref="PhysicsWorld.TeleportDistance"/> (or a turn of more than a quarter) is a plain teleport.
/// Setting the transform of a dynamic body teleports it too. Impulses need the body in the world (active object).
/// A proxy (<see cref="IsProxy"/>) stays out of the solver altogether, for the thousands of bodies that agents move.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private DetectionMode _detection;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isProxy;
    private float _rollingFriction;
    private float _sleepThreshold = DefaultSleepThreshold;

    // The solver's own default.
    internal const float DefaultSleepThreshold = 0.31622776f;

    internal PhysicsBody? Body;

    // Its solver body while it is a proxy, ready for the moment it joins the solver.
    internal PhysicsBody? Parked;

    // In the world as a proxy: its colliders touch solid bodies and volumes without a solver body of their own.
    internal bool InProxySet;
    internal bool HasMoveTarget;
    internal bool HasRotateTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            _mass = value;
            if (Body is not null)
                Runtime.Physics.UpdateMass(Body);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            // A kinematic body keeps no motion of its own unless told; a dynamic one keeps the motion it had.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body is not null)
                Runtime.Physics.SetMotionType(Body, value ? MotionType.Kinematic : MotionType.Dynamic);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
                Body.Body.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>Continuous detection sweeps the body's motion through each step while it is fast enough to pass through something.</summary>
    public DetectionMode Detection
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Body is not null && value != DetectionMode.Continuous)
                Body.Body.EnableCcd = false;
        }
    }

    /// <summary>
    /// Below this speed, in metres per second and in radians per second of spin, a body that stays so for a second
    /// falls asleep and costs nothing until something touches it.
    /// </summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = MathF.Max(0f, value);
            if (Body is not null)
                Body.Body.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        }
    }

    /// <summary>
    /// How quickly, per second, the body's motion dies away while it touches something static. Without it a capsule
    /// lying on its side rolls on for ever, and never falls asleep.
    /// </summary>
    public float RollingFriction
    {
        get => _rollingFriction;
        set => _rollingFriction = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// The body follows its transform outside the solver: its colliders still set off volumes and report the touch of
    /// any body that is not static, with the relative velocity, but they push nothing and nothing pushes them.
    /// Thousands of proxies cost a fraction of as many solver bodies. Turning it off puts the body into the solver
    /// where it stands.
    /// </summary>
    public bool IsProxy
    {
        get => _isProxy;
        set
        {
            if (_isProxy == value)
                return;
            _isProxy = value;
            if (Body is not null || InProxySet)
                Runtime.Physics.ChangeProxy(this);
        }
    }

    /// <summary>World velocity of the centre of mass; on a kinematic body, setting it gives the body a motion of its own.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null)
                Body.Body.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
                Body.Body.AngularVelocity = value;
        }
    }

    /// <summary>The solver let the body rest; touching it, moving it or pushing it wakes it.</summary>
    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    /// <summary>The motion a kinematic body has of its own, when nothing moves its transform.</summary>
    internal Vector3 OwnVelocity => _velocity;

    internal Vector3 OwnAngularVelocity => _angularVelocity;

    internal MotionAxes AllowedMotion
    {
        get
        {
            var allowed = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0)
                allowed &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0)
                allowed &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0)
                allowed &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0)
                allowed &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0)
                allowed &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
                allowed &= ~MotionAxes.AngularZ;
            return allowed;
        }
    }

    /// <summary>Changes the velocity of a dynamic body by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || _isKinematic)
            return;
        JVector j = impulse;
        Body.Body.ApplyImpulse(j, true);
    }

    /// <summary>Changes the angular velocity of a dynamic body by the inverse inertia times the impulse.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse)
    {
        if (Body is null || _isKinematic)
            return;
        var body = Body.Body;
        JVector torque = torqueImpulse;
        var change = JVector.Transform(torque, body.Data.InverseInertiaWorld);
        body.AngularVelocity += change;
    }

    /// <summary>Moves a kinematic body to the position by the end of the next step, pushing what is in the way; a dynamic body is put there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to the rotation by the end of the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        HasRotateTarget = true;
    }

    internal override void Register(bool active)
    {
        if (active != (Body is not null || InProxySet) && !(active && IsDestroyed))
        {
            if (active && _isProxy)
                Runtime.Physics.AddProxy(this);
            else if (active)
                Runtime.Physics.AddBody(this);
            else if (InProxySet)
                Runtime.Physics.RemoveProxy(this);
            else
                Runtime.Physics.RemoveBody(this);
        }
        // Kept only while the object stays in the world: a solver body carried into a later attempt would order its
        // contacts otherwise than a new one, and that attempt would not replay on its own.
        if (!active)
            Runtime.Physics.DropParked(this);
    }
}
