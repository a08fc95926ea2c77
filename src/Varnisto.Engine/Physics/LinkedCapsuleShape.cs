/*
 * The solver's capsule for a centred collider standing along Y, leading back to it.
 */
using Jitter2.Collision.Shapes;

namespace Varnisto.Engine.Physics;

internal sealed class LinkedCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), ILinkedShape
{
    public Collider Collider { get; } = collider;
}
