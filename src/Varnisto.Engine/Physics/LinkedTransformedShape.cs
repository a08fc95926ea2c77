using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnisto.Engine.Physics;

/// <summary>A collider's shape set off from its body's centre or turned; centred, unturned shapes skip this wrapper, which costs the solver time.</summary>
internal sealed class LinkedTransformedShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation), ILinkedShape
{
    public Collider Collider { get; } = collider;
}
