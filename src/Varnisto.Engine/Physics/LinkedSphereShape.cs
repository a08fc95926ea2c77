/*
 * The solver's sphere for a collider, leading back to that collider.
 */
using Jitter2.Collision.Shapes;

namespace Varnisto.Engine.Physics;

internal sealed class LinkedSphereShape(Collider collider, float radius) : SphereShape(radius), ILinkedShape
{
    public Collider Collider { get; } = collider;
}
