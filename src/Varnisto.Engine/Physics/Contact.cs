using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// The start of a touch between one of this object's colliders and another solid collider, as seen from this side.
/// </summary>
public readonly struct Contact(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>This object's collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; } = other;

    public SceneObject OtherObject => Other.SceneObject;

    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Where the shapes met, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit direction in which the touch pushes this side, away from the other.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>
    /// The other body's velocity minus this one's, as they moved when the touch began: a body driving into a standing
    /// one shows the standing one the driver's velocity, and the driver the opposite.
    /// </summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
