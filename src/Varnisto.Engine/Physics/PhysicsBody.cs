using System.Numerics;
using Jitter2.Dynamics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// One solver body and the colliders that make it: a <see cref="Rigidbody"/>'s, or the static body of an object
/// whose colliders have none. The solver body sits at the centre of mass, <see cref="CenterOfMass"/> away from the
/// object's origin in the object's turned (unscaled) frame.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;

    public PhysicsBody(PhysicsWorld world, RigidBody body, SceneObject sceneObject, Rigidbody? owner)
    {
        _world = world;
        Body = body;
        Object = sceneObject;
        Owner = owner;
        IsStatic = owner is null;
        body.Tag = this;
        body.BeginCollide += ContactBegan;
    }

    public RigidBody Body { get; }

    public SceneObject Object { get; }

    public Rigidbody? Owner { get; }

    public bool IsStatic { get; }

    public List<Collider> Colliders { get; } = new(1);

    public Vector3 CenterOfMass;

    /// <summary>The body's thinnest solid extent: while no point of it moves further in a step, the places it takes overlap and miss nothing between them.</summary>
    public float ThinReach = float.PositiveInfinity;

    /// <summary>How far its solid shapes reach from the centre of mass, for how fast a spin moves their ends.</summary>
    public float SpinReach;

    public int Slot = -1;

    /// <summary>The transform's version when the body last read or wrote it: any other version means code moved it.</summary>
    public int TransformVersion;

    /// <summary>This step the solver moves the body and the transform is to follow.</summary>
    public bool WriteBack;

    /// <summary>Awake when the step began; a body woken for the step joins only after the solver paired shapes up.</summary>
    public bool WasAwake;

    public Collider? ColliderWithShape(ulong shapeId)
    {
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape is { } shape && shape.ShapeId == shapeId)
                return colliders[i];
        }
        return null;
    }

    // The solver raises the start on both bodies of the pair; the first one speaks for the pair.
    private void ContactBegan(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
            _world.RecordContact(arbiter);
    }
}
