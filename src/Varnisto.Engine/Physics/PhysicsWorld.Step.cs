using System.Numerics;
using Jitter2.Dynamics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>The fixed step: transforms into the solver, the solver's step, and the solver's results back out.</summary>
public sealed partial class PhysicsWorld
{
    // A turn larger than a quarter in one step is taken for a jump rather than a motion.
    private const float TeleportCosine = 0.70710678f;

    // For each layer, the thinnest solid body on a layer it meets; measured again, once a body is fast enough to ask,
    // after bodies, their layers or the layer table changed.
    private readonly float[] _thinnestMetFrom = new float[32];
    private readonly float[] _thinnestOnLayer = new float[32];
    private bool _thinnestStale = true;
    private BodyLayers[] _bodyLayers = new BodyLayers[64];

    /// <summary>One fixed step of the given length; the callbacks it causes have run when it returns.</summary>
    internal void Step(float seconds)
    {
        if (_world is null)
            return;
        ReadTransforms(seconds);
        _world.Step(seconds, MultiThreaded);
        DampRolling(seconds);
        WriteTransforms();
        FollowVolumes();
        FollowProxies(seconds);
        RunCallbacks();
    }

    private void ReadTransforms(float seconds)
    {
        // Backwards, so a body that leaves (swapped with the last) does not hide one not yet seen.
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i >= _bodies.Count)
                continue;
            var body = _bodies[i];
            if (!DropDestroyed(body))
                continue;
            body.WasAwake = body.Body.IsActive;
            if (body.Owner is not { } owner)
                ReadStatic(body);
            else if (owner.IsKinematic)
                ReadKinematic(body, owner, seconds);
            else
                ReadDynamic(body, owner, seconds);
        }
    }

    // Destruction is only noticed at the end of the frame; until then a destroyed object must already be gone here.
    private bool DropDestroyed(PhysicsBody body)
    {
        if (body.Owner is { IsDestroyed: true } owner)
        {
            RemoveBody(owner);
            return false;
        }
        var colliders = body.Colliders;
        for (var c = colliders.Count - 1; c >= 0; c--)
        {
            if (colliders[c].IsDestroyed)
                Remove(colliders[c]);
        }
        return body.Slot >= 0;
    }

    private static void ReadStatic(PhysicsBody body)
    {
        var transform = body.Object.Transform;
        if (transform.Version == body.TransformVersion)
            return;
        Teleport(body, WorldPosition(transform), transform.Rotation);
    }

    private void ReadDynamic(PhysicsBody body, Rigidbody owner, float seconds)
    {
        if (owner.Detection == DetectionMode.Continuous)
            SweepWhenFast(body, seconds);
        var transform = body.Object.Transform;
        if (owner.HasMoveTarget || owner.HasRotateTarget)
        {
            ObjectPose(body, out var position, out var rotation);
            Teleport(body, owner.HasMoveTarget ? owner.MoveTarget : position, owner.HasRotateTarget ? owner.RotateTarget : rotation);
            owner.HasMoveTarget = owner.HasRotateTarget = false;
        }
        else if (transform.Version != body.TransformVersion)
        {
            Teleport(body, WorldPosition(transform), transform.Rotation);
        }
        body.WriteBack = true;
    }

    private void ReadKinematic(PhysicsBody body, Rigidbody owner, float seconds)
    {
        var transform = body.Object.Transform;
        var solverBody = body.Body;
        body.WriteBack = false;
        Vector3 position;
        Quaternion rotation;
        if (owner.HasMoveTarget || owner.HasRotateTarget)
        {
            // A turn or move that code gave the transform since the last step is kept for what is not targeted.
            if (transform.Version != body.TransformVersion)
            {
                position = WorldPosition(transform);
                rotation = transform.Rotation;
            }
            else
            {
                ObjectPose(body, out position, out rotation);
            }
            if (owner.HasMoveTarget)
                position = owner.MoveTarget;
            if (owner.HasRotateTarget)
                rotation = owner.RotateTarget;
            owner.HasMoveTarget = owner.HasRotateTarget = false;
            body.WriteBack = true;
        }
        else if (transform.Version != body.TransformVersion)
        {
            position = WorldPosition(transform);
            rotation = transform.Rotation;
            body.TransformVersion = transform.Version;
        }
        else
        {
            SetVelocity(solverBody, owner.OwnVelocity, owner.OwnAngularVelocity);
            body.WriteBack = owner.OwnVelocity != Vector3.Zero || owner.OwnAngularVelocity != Vector3.Zero;
            return;
        }

        var target = position + Vector3.Transform(body.CenterOfMass, rotation);
        ref var data = ref solverBody.Data;
        Vector3 current = data.Position;
        Quaternion currentRotation = data.Orientation;
        var turn = rotation * Quaternion.Conjugate(currentRotation);
        if (turn.W < 0f)
            turn = -turn;
        var distance = TeleportDistance;
        if (Vector3.DistanceSquared(target, current) > distance * distance || turn.W < TeleportCosine)
        {
            solverBody.Position = target;
            solverBody.Orientation = rotation;
            SetVelocity(solverBody, owner.OwnVelocity, owner.OwnAngularVelocity);
            return;
        }
        SetVelocity(solverBody, (target - current) / seconds, AngularVelocity(turn, seconds));
    }

    // Sweeping costs the solver many times a plain step, and a crowd's thrown bodies spend most of their time at rest.
    // A step's discrete look still holds while the body moves less than half its own thickness and that of the
    // thinnest solid it can meet: only past that can its middle cross the other's and be pushed out the far side.
    private void SweepWhenFast(PhysicsBody body, float seconds)
    {
        var solverBody = body.Body;
        ref var data = ref solverBody.Data;
        var travel = (((Vector3)data.Velocity).Length() + ((Vector3)data.AngularVelocity).Length() * body.SpinReach) * seconds;
        var fast = travel > 0.5f * body.ThinReach && travel > 0.5f * (body.ThinReach + ThinnestMetBy(body));
        if (solverBody.EnableCcd != fast)
            solverBody.EnableCcd = fast;
    }

    private float ThinnestMetBy(PhysicsBody body)
    {
        if (_thinnestStale)
            MeasureThinnest();
        var thinnest = float.PositiveInfinity;
        foreach (var collider in body.Colliders)
        {
            if (!collider.IsTrigger)
                thinnest = MathF.Min(thinnest, _thinnestMetFrom[collider.StepLayer & 31]);
        }
        return thinnest;
    }

    private void MeasureThinnest()
    {
        _thinnestStale = false;
        Array.Fill(_thinnestOnLayer, float.PositiveInfinity);
        foreach (var (solid, _, reach) in _bodyLayers.AsSpan(0, _bodies.Count))
        {
            for (var left = solid; left != 0; left &= left - 1)
            {
                ref var thinnest = ref _thinnestOnLayer[BitOperations.TrailingZeroCount(left)];
                thinnest = MathF.Min(thinnest, reach);
            }
        }
        for (var layer = 0; layer < _thinnestMetFrom.Length; layer++)
        {
            var thinnest = float.PositiveInfinity;
            for (var other = 0; other < _thinnestOnLayer.Length; other++)
            {
                if (_filter.Collides(layer, other))
                    thinnest = MathF.Min(thinnest, _thinnestOnLayer[other]);
            }
            _thinnestMetFrom[layer] = thinnest;
        }
    }

    // Only awake bodies roll or move, so these walk the solver's awake ones instead of every body.
    private void DampRolling(float seconds)
    {
        foreach (var solverBody in Solver.RigidBodies.Active)
        {
            if (solverBody.Tag is not PhysicsBody { Owner: { RollingFriction: > 0f, IsKinematic: false } owner } body || !TouchesStatic(solverBody))
                continue;
            // The roll and the slide it feeds through friction slow down together, or the spin comes back.
            ref var data = ref body.Body.Data;
            var keep = 1f / (1f + owner.RollingFriction * seconds);
            data.AngularVelocity *= keep;
            data.Velocity *= keep;
        }
    }

    private static bool TouchesStatic(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Static)
                return true;
        }
        return false;
    }

    private void WriteTransforms()
    {
        foreach (var solverBody in Solver.RigidBodies.Active)
        {
            if (solverBody.Tag is not PhysicsBody { WriteBack: true } body)
                continue;
            body.WriteBack = false;
            ObjectPose(body, out var position, out var rotation);
            var transform = body.Object.Transform;
            transform.SetPositionAndRotation(position, rotation);
            body.TransformVersion = transform.Version;
        }
    }

    private static void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        body.Body.Position = position + Vector3.Transform(body.CenterOfMass, rotation);
        body.Body.Orientation = rotation;
        body.TransformVersion = body.Object.Transform.Version;
    }

    private static void ObjectPose(PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        rotation = body.Body.Orientation;
        position = (Vector3)body.Body.Position - Vector3.Transform(body.CenterOfMass, rotation);
    }

    // Writing the same velocity again would still wake a resting body; an awake one takes it straight into its data.
    private static void SetVelocity(RigidBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        ref var data = ref body.Data;
        if ((Vector3)data.Velocity == velocity && (Vector3)data.AngularVelocity == angularVelocity)
            return;
        if (data.IsActive)
        {
            data.Velocity = velocity;
            data.AngularVelocity = angularVelocity;
            return;
        }
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    // A root's world position is its local one, without composing its matrix.
    private static Vector3 WorldPosition(Transform transform) => transform.Parent is null ? transform.LocalPosition : transform.Position;

    // The spin that turns by the given unit quaternion (w >= 0) in the given time.
    private static Vector3 AngularVelocity(Quaternion turn, float seconds)
    {
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sine = axis.Length();
        if (sine < 1e-7f)
            return 2f * axis / seconds;
        var angle = 2f * MathF.Atan2(sine, turn.W);
        return axis * (angle / (sine * seconds));
    }
}
