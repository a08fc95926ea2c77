using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>Which body each collider belongs to, and the solver shapes, mass and centre that follow from it.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> _staticBodies = [];
    /// <summary>
    /// Scratch list shared by AddBody and RemoveBody. Neither may run inside the other's loop,
    /// since refilling the list would break the enumeration.
    /// </summary>
    private readonly List<Collider> _moving = [];
    private int _lastColliderId;

    internal void Add(Collider collider)
    {
        collider.RaycastSlot = _colliders.Count;
        _colliders.Add(collider);
        // Numbered afresh each time it enters the world, so what happens to several colliders in one step comes in
        // the order they entered it, not in the order some earlier attempt first built them for the pool.
        collider.Id = ++_lastColliderId;
        collider.StepLayer = collider.Layer;
        Place(collider);
    }

    // On the nearest body above, whichever kind it is.
    private void Place(Collider collider)
    {
        // Proxies are asked for first because BodyFor does not look for them: it would walk on and
        // end at another body or a new static one.
        if (ProxyFor(collider) is { } proxy)
            AttachProxy(collider, proxy);
        else
            Attach(collider, BodyFor(collider));
    }

    internal void Remove(Collider collider)
    {
        var slot = collider.RaycastSlot;
        if (slot < 0)
            return;
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.RaycastSlot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RaycastSlot = -1;
        collider.Generation++;
        collider.ForgetShapes();
        if (collider.ProxyOwner is not null)
            DetachProxy(collider);
        else
            Detach(collider);
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        var sceneObject = rigidbody.SceneObject;
        var parked = rigidbody.Parked;
        rigidbody.Parked = null;
        var body = parked ?? new PhysicsBody(this, Solver.CreateRigidBody(), sceneObject, rigidbody);
        var solverBody = body.Body;
        solverBody.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        solverBody.AllowedMotion = rigidbody.AllowedMotion;
        solverBody.AffectedByGravity = rigidbody.UseGravity;
        solverBody.Friction = Friction;
        solverBody.DeactivationThreshold = (rigidbody.SleepThreshold, rigidbody.SleepThreshold);
        if (parked is not null)
        {
            // Back from its rest as a new body would come: awake, not sweeping until it is fast, nothing to write back.
            solverBody.EnableCcd = false;
            solverBody.SetActivationState(true);
            body.WriteBack = false;
        }
        rigidbody.Body = body;
        Track(body);
        Rebuild(body);
        solverBody.Velocity = rigidbody.OwnVelocity;
        solverBody.AngularVelocity = rigidbody.OwnAngularVelocity;

        // Colliders below that now belong to this body leave the bodies they had.
        _moving.Clear();
        sceneObject.GetComponentsInChildren(_moving);
        foreach (var collider in _moving)
        {
            if (collider.RaycastSlot < 0 || BodyFor(collider) != body)
                continue;
            if (collider.ProxyOwner is not null)
            {
                DetachProxy(collider);
                Attach(collider, body);
            }
            else if (collider.Body is { } current && current != body)
            {
                Detach(collider);
                Attach(collider, body);
            }
        }
        _moving.Clear();
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
            return;
        // Cleared first, so that Place, walking up from each collider, passes this rigid body by
        // and finds the next one.
        rigidbody.Body = null;
        Untrack(body);

        // Its colliders that stay in the world go to the next body up, or become static.
        _moving.Clear();
        _moving.AddRange(body.Colliders);
        body.Colliders.Clear();
        foreach (var collider in _moving)
        {
            collider.Body = null;
            // The shape left the solver with its body in Untrack, so only the reference is
            // dropped.
            collider.Shape = null;
            collider.ShapeStale = true;
            // A collider that is going too, being destroyed or inactive, is left without a body;
            // when its own Remove comes, Detach finds none and returns.
            if (collider.RaycastSlot >= 0 && !collider.IsDestroyed && collider.SceneObject.ActiveInHierarchy)
                Place(collider);
        }
        _moving.Clear();
    }

    /// <summary>
    /// Rebuild replaces only shapes marked stale or shifted, so the caller sets ShapeStale first,
    /// as GeometryChanged does. A collider on a proxy has no Body and is passed over.
    /// </summary>
    internal void Reshape(Collider collider)
    {
        if (collider.Body is { } body)
            Rebuild(body);
    }

    internal void UpdateMass(PhysicsBody body) => SetMass(body);

    internal void SetMotionType(PhysicsBody body, MotionType motionType)
    {
        // The type changes before the shapes are listed again, because Pairs reads it: a solid
        // pair needs at least one dynamic body.
        body.Body.MotionType = motionType;
        foreach (var collider in body.Colliders)
            Repair(collider);
    }

    /// <summary>
    /// An object's layer changed: its proxies are counted on the new one, and its other colliders pair by it from
    /// the next step on. Game code runs between steps, so the solver's threads never see the layer change mid-step.
    /// </summary>
    internal void LayerChanged(SceneObject sceneObject)
    {
        var layer = sceneObject.Layer & 31;
        // By index: an object may change layer in the middle of play (a body thrown over), and walking the list
        // through its interface would allocate.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider.RaycastSlot < 0)
                continue;
            if (collider.ProxySlot >= 0)
            {
                MoveProxyLayer(collider.ProxySlot, layer);
            }
            else if (collider.StepLayer != sceneObject.Layer)
            {
                collider.StepLayer = sceneObject.Layer;
                if (collider.Body is { Slot: >= 0 } body)
                    Restate(body);
                Repair(collider);
            }
        }
    }

    /// <summary>A shape whose layer or body kind changed is listed again, so pairs it was kept out of can form.</summary>
    internal void Repair(Collider collider)
    {
        if (collider.Shape is not { } shape)
            return;
        Solver.DynamicTree.Update(shape);
        if (!collider.Body!.IsStatic)
            collider.Body.Body.SetActivationState(true);
    }

    /// <summary>
    /// Starts at the collider's own object and passes over rigid bodies that are destroyed or have
    /// no solver body. Asking can change the world: when nothing is found, a static body is made
    /// for the collider's object.
    /// </summary>
    private PhysicsBody BodyFor(Collider collider)
    {
        for (var transform = collider.Transform; transform is not null; transform = transform.Parent)
        {
            var components = transform.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Body: { } body, IsDestroyed: false })
                    return body;
            }
        }
        return StaticBodyFor(collider.SceneObject);
    }

    // The proxy the collider belongs to, when the nearest body above it in the world is one.
    private static Rigidbody? ProxyFor(Collider collider)
    {
        for (var transform = collider.Transform; transform is not null; transform = transform.Parent)
        {
            var components = transform.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Rigidbody { IsDestroyed: false } rigidbody)
                    continue;
                if (rigidbody.InProxySet)
                    return rigidbody;
                // A full body is nearer than any proxy further up, so the search ends and Place
                // falls back on BodyFor.
                if (rigidbody.Body is not null)
                    return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Colliders of one object share its static body. A new one has no pose until the Rebuild in
    /// Attach, and Detach removes it with its last collider.
    /// </summary>
    private PhysicsBody StaticBodyFor(SceneObject sceneObject)
    {
        if (_staticBodies.TryGetValue(sceneObject, out var existing))
            return existing;
        var solverBody = Solver.CreateRigidBody();
        solverBody.MotionType = MotionType.Static;
        solverBody.Friction = Friction;
        var body = new PhysicsBody(this, solverBody, sceneObject, null);
        _staticBodies.Add(sceneObject, body);
        Track(body);
        return body;
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        // A proxy's layer changes go to the proxy lists only, so a collider takes its layer afresh with a solver shape.
        collider.StepLayer = collider.Layer;
        collider.Body = body;
        // The old placement was measured in another body's frame, so Rebuild has to measure it
        // again.
        collider.ShapeStale = true;
        body.Colliders.Add(collider);
        Rebuild(body);
    }

    private void Detach(Collider collider)
    {
        var body = collider.Body;
        if (body is null)
            return;
        // Comes before Body is cleared, since RemoveShape reaches the solver body through it.
        RemoveShape(collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        collider.ShapeStale = true;
        // A static body exists only for its colliders, while a rigid body stays without any and
        // has its centre and mass worked out again.
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            _staticBodies.Remove(body.Object);
            Untrack(body);
        }
        else
        {
            Rebuild(body);
        }
    }

    private void Track(PhysicsBody body)
    {
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        if (_bodyLayers.Length < _bodies.Count)
            Array.Resize(ref _bodyLayers, _bodies.Count * 2);
        // Untrack leaves old values behind the end of the list, so a reused slot starts empty.
        _bodyLayers[body.Slot] = default;
    }

    private void Untrack(PhysicsBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Slot] = last;
        _bodyLayers[body.Slot] = _bodyLayers[last.Slot];
        last.Slot = body.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
        _thinnestStale = true;
        if (body.Owner is { IsDestroyed: false } owner)
            Park(owner, body);
        else
            Solver.Remove(body.Body);
    }

    /// <summary>
    /// Keeps a body's solver body for its next turn in the solver, asleep, static and without shapes, so that a
    /// proxy thrown into the solver makes nothing new; a proxy gets one ahead, as it joins the world.
    /// </summary>
    private void Park(Rigidbody owner, PhysicsBody body)
    {
        var solverBody = body.Body;
        while (solverBody.Shapes.Count > 0)
            solverBody.RemoveShape(solverBody.Shapes[^1], MassInertiaUpdateMode.Preserve);
        solverBody.MotionType = MotionType.Static;
        owner.Parked = body;
    }

    /// <summary>A body leaving the world takes its parked solver body out of the solver.</summary>
    internal void DropParked(Rigidbody rigidbody)
    {
        if (rigidbody.Parked is not { } body)
            return;
        rigidbody.Parked = null;
        Solver.Remove(body.Body);
    }

    /// <summary>Notes again the layers of the body's colliders and its thinnest extent.</summary>
    private void Restate(PhysicsBody body)
    {
        // A solid collider on layer 2 and a trigger on layer 5 give solid 4 and all 36. ThinReach
        // is copied too, so Rebuild calls MeasureReach first.
        int solid = 0, all = 0;
        foreach (var collider in body.Colliders)
        {
            var bit = 1 << (collider.StepLayer & 31);
            all |= bit;
            if (!collider.IsTrigger && !collider.IsDestroyed)
                solid |= bit;
        }
        _bodyLayers[body.Slot] = new BodyLayers(solid, all, body.ThinReach);
        _thinnestStale = true;
    }

    /// <summary>
    /// Places each collider on its body, finds the centre of mass of the solid ones and gives new solver shapes to
    /// the colliders that changed or moved relative to that centre; the others keep theirs, and their contacts.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
        var colliders = body.Colliders;
        var frame = body.Object.Transform;
        var framePosition = frame.Position;
        var frameRotation = frame.Rotation;
        var toFrame = Quaternion.Inverse(frameRotation);
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var collider in colliders)
        {
            // Colliders that are not stale keep their placement, so a child moved on its body
            // stays where it was until something marks it stale.
            if (collider.ShapeStale)
            {
                var transform = collider.Transform;
                // The collider's centre in the body's turned but unscaled frame: with an unturned
                // body at (10, 0, 0), a centre at (12, 1, 0) gives (2, 1, 0).
                collider.Placement = Vector3.Transform(transform.TransformPoint(collider.Center) - framePosition, toFrame);
                collider.PlacementRotation = Quaternion.Normalize(toFrame * transform.Rotation * collider.AxisRotation);
                collider.Volume = collider.ScaledVolume(transform.LossyScale);
            }
            if (!collider.IsTrigger)
            {
                weighted += collider.Placement * collider.Volume;
                volume += collider.Volume;
            }
        }
        // Solid volumes 1 and 3 at x = 0 and x = 4 put the centre at x = 3. Static bodies keep
        // their origin, and so does a body with triggers only, which would otherwise divide by
        // zero.
        var center = body.IsStatic || volume <= 0f ? Vector3.Zero : weighted / volume;
        body.CenterOfMass = center;

        foreach (var collider in colliders)
        {
            var translation = collider.Placement - center;
            // Shapes are held relative to the centre of mass, so one new solid collider can shift
            // the others' translations too. Shifts under a millionth of a unit are let pass, which
            // saves shapes and contacts.
            if (!collider.ShapeStale && collider.Shape is not null && Vector3.DistanceSquared(translation, collider.ShapeTranslation) < 1e-12f)
                continue;
            RemoveShape(collider);
            var shape = MakeShape(collider, translation);
            // Mass is left alone for each shape because SetMass works it out once at the end.
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = shape;
            collider.ShapeTranslation = translation;
            collider.ShapeStale = false;
        }
        // The order counts: reach and mass are read from the finished shapes, and Restate stores
        // the reach just measured.
        MeasureReach(body);
        Restate(body);
        SetMass(body);
        // The solver body stands at the centre of mass, not at the object's origin: an unturned
        // object at x = 10 with its centre at 3 puts it at 13.
        body.Body.Position = framePosition + Vector3.Transform(center, frameRotation);
        body.Body.Orientation = frameRotation;
        body.TransformVersion = frame.Version;
    }

    private static void MeasureReach(PhysicsBody body)
    {
        // With no solid collider the thinnest extent stays infinite and the spin reach zero.
        var thin = float.PositiveInfinity;
        var spin = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider.Shape is not { } shape)
                continue;
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            Vector3 min = box.Min, max = box.Max;
            var size = max - min;
            thin = MathF.Min(thin, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            // Takes the farthest corner of the bounding box, so the reach is never too short; a
            // centred unit cube gives about 0.87.
            spin = MathF.Max(spin, Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length());
        }
        body.ThinReach = thin;
        body.SpinReach = spin;
    }

    private static RigidBodyShape MakeShape(Collider collider, Vector3 translation)
    {
        var scale = collider.Transform.LossyScale;
        var rotation = collider.PlacementRotation;
        if (translation.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f)
            return collider.LinkedShape(scale);
        JVector offset = translation;
        var turn = JMatrix.CreateFromQuaternion(rotation);
        return new LinkedTransformedShape(collider, collider.CreateShape(scale, linked: false), offset, turn);
    }

    private static void RemoveShape(Collider collider)
    {
        if (collider.Shape is not { } shape)
            return;
        collider.Body!.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = null;
    }

    // The set mass spread like the solid shapes' volumes; triggers weigh nothing.
    private static void SetMass(PhysicsBody body)
    {
        if (body.Owner is not { } owner)
            return;
        var mass = owner.Mass;
        var inertia = default(JSymmetricMatrix);
        var unitMass = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider.Shape is not { } shape)
                continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        // Shapes report mass at unit density, so one factor scales their summed inertia: volumes 1
        // and 3 with a set mass of 8 give 2. Without solid shapes there is nothing to scale, and
        // the mass itself serves as inertia on each axis.
        if (unitMass > 0f)
            body.Body.SetMassInertia(inertia * (mass / unitMass), mass, false);
        else
            body.Body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass, false);
    }
}
