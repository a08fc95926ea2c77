/*
 * The solver's box for a centred, unturned collider, leading back to it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnisto.Engine.Physics;

internal sealed class LinkedBoxShape(Collider collider, JVector size) : BoxShape(size), ILinkedShape
{
    public Collider Collider { get; } = collider;
}
