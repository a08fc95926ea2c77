using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// Proxy bodies: after each step, every proxy collider is tested against the few colliders it can meet, which are the
/// volumes and the shapes of bodies that move. Those are sorted into bands along z, the way a long surface is laid,
/// so thousands of proxies cost one band look-up each. A first overlap with a volume is an entry and its end an exit; a
/// first overlap with a solid shape is a contact, reported once until the two part.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float BandDepth = 4f;
    private const int MaxBands = 4096;

    private readonly List<Collider> _proxyColliders = [];

    // Beside each proxy, what tells whether it is near anything, so a far one is let go without a look at the
    // collider itself: its transform, how far its shape reaches from the origin whichever way it turns, and the
    // step it was last placed in. The transform passes on its local place and parent as they change, so most
    // proxies are let go without a look at the transform either; a second proxy on one transform reads it.
    private Transform[] _proxyTransforms = new Transform[64];
    private Vector3[] _proxyLocals = new Vector3[64];
    private Transform?[] _proxyParents = new Transform?[64];
    private bool[] _proxyFollows = new bool[64];
    private float[] _proxyReaches = new float[64];
    private int[] _proxyPlacedSteps = new int[64];
    private int[] _proxyLayers = new int[64];

    // How many proxies stand on each layer, so what they can meet is known without a look at every one.
    private readonly int[] _proxiesOnLayer = new int[32];
    private readonly List<Collider> _targets = [];
    private readonly Dictionary<long, VolumeOverlap> _proxyOverlaps = [];
    private Collider[] _bandItems = [];
    private int[] _bandStarts = [];
    private int[] _bandFill = [];
    // Across each band, the x its targets span: a body moving along the band's far end is no reason to look closer.
    private float[] _bandMinX = [];
    private float[] _bandMaxX = [];
    private int[] _targetSeen = [];
    private float _bandOrigin;
    private int _bandCount;
    private int _proxyStep;

    internal int ProxyCount => _proxyColliders.Count;

    internal void AddProxy(Rigidbody rigidbody)
    {
        rigidbody.InProxySet = true;
        if (rigidbody.Parked is null)
        {
            var solverBody = Solver.CreateRigidBody();
            solverBody.MotionType = MotionType.Static;
            rigidbody.Parked = new PhysicsBody(this, solverBody, rigidbody.SceneObject, rigidbody);
        }
        // Colliders below that joined before the body did sit on a static body or the next body up.
        _moving.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(_moving);
        foreach (var collider in _moving)
        {
            if (collider.RaycastSlot < 0 || collider.ProxyOwner is not null || ProxyFor(collider) != rigidbody)
                continue;
            Detach(collider);
            AttachProxy(collider, rigidbody);
        }
        _moving.Clear();
    }

    internal void RemoveProxy(Rigidbody rigidbody)
    {
        rigidbody.InProxySet = false;
        for (var i = _proxyColliders.Count - 1; i >= 0; i--)
        {
            if (i >= _proxyColliders.Count)
                continue;
            var collider = _proxyColliders[i];
            if (collider.ProxyOwner != rigidbody)
                continue;
            DetachProxy(collider);
            // Colliders of an object going inactive leave the world next; the rest move to the next body up.
            if (!collider.IsDestroyed && collider.SceneObject.ActiveInHierarchy)
                Place(collider);
        }
    }

    internal void ChangeProxy(Rigidbody rigidbody)
    {
        if (rigidbody.IsProxy)
        {
            // Leaving the solver puts the body's colliders back on the nearest body above, which is now the proxy.
            rigidbody.InProxySet = true;
            RemoveBody(rigidbody);
        }
        else
        {
            rigidbody.InProxySet = false;
            AddBody(rigidbody);
        }
    }

    private void AttachProxy(Collider collider, Rigidbody owner)
    {
        collider.ProxyOwner = owner;
        var scale = collider.Transform.LossyScale;
        var shape = collider.ShapeForProxy(scale);
        collider.ProxyShape = shape;
        // The shape it takes when it falls into the solver, made now rather than in the frame it falls.
        collider.LinkedShape(scale);
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var slot = _proxyColliders.Count;
        if (slot == _proxyTransforms.Length)
        {
            Array.Resize(ref _proxyTransforms, slot * 2);
            Array.Resize(ref _proxyReaches, slot * 2);
            Array.Resize(ref _proxyPlacedSteps, slot * 2);
            Array.Resize(ref _proxyLayers, slot * 2);
            Array.Resize(ref _proxyLocals, slot * 2);
            Array.Resize(ref _proxyParents, slot * 2);
            Array.Resize(ref _proxyFollows, slot * 2);
        }
        var layer = collider.Layer & 31;
        _proxyLayers[slot] = layer;
        _proxiesOnLayer[layer]++;
        var transform = collider.Transform;
        _proxyTransforms[slot] = transform;
        var follows = transform.ProxySlot < 0;
        if (follows)
            transform.ProxySlot = slot;
        _proxyFollows[slot] = follows;
        _proxyLocals[slot] = transform.LocalPosition;
        _proxyParents[slot] = transform.Parent;
        _proxyReaches[slot] = ((Vector3)box.Max - (Vector3)box.Min).Length() * 0.5f + (collider.Center * scale).Length();
        _proxyPlacedSteps[slot] = int.MinValue;
        collider.ProxySlot = slot;
        _proxyColliders.Add(collider);
    }

    private void DetachProxy(Collider collider)
    {
        var slot = collider.ProxySlot;
        var end = _proxyColliders.Count - 1;
        if (_proxyFollows[slot])
            _proxyTransforms[slot].ProxySlot = -1;
        var last = _proxyColliders[end];
        _proxyColliders[slot] = last;
        last.ProxySlot = slot;
        _proxyTransforms[slot] = _proxyTransforms[end];
        _proxyReaches[slot] = _proxyReaches[end];
        _proxyPlacedSteps[slot] = _proxyPlacedSteps[end];
        _proxiesOnLayer[_proxyLayers[slot]]--;
        _proxyLayers[slot] = _proxyLayers[end];
        _proxyLocals[slot] = _proxyLocals[end];
        _proxyParents[slot] = _proxyParents[end];
        _proxyFollows[slot] = _proxyFollows[end];
        if (slot != end && _proxyFollows[slot])
            _proxyTransforms[slot].ProxySlot = slot;
        _proxyTransforms[end] = null!;
        _proxyParents[end] = null;
        _proxyColliders.RemoveAt(end);
        collider.ProxySlot = -1;
        collider.ProxyOwner = null;
        collider.ProxyShape = null;
        collider.Generation++;
    }

    internal void ProxyMoved(int slot, Vector3 local) => _proxyLocals[slot] = local;

    internal void ProxyReparented(int slot, Transform? parent) => _proxyParents[slot] = parent;

    private void MoveProxyLayer(int slot, int layer)
    {
        _proxiesOnLayer[_proxyLayers[slot]]--;
        _proxiesOnLayer[layer]++;
        _proxyLayers[slot] = layer;
    }

    private void FollowProxies(float seconds)
    {
        var step = ++_proxyStep;
        var depth = _proxyColliders.Count > 0 ? CollectTargets() : 0f;
        if (depth > 0f)
        {
            var proxies = CollectionsMarshal.AsSpan(_proxyColliders);
            for (var i = 0; i < proxies.Length; i++)
            {
                // Most of a crowd is far from anything it could meet: a place from the local position and the parent's
                // kept matrix tells that without working out this object's own.
                Vector3 local;
                Transform? parent;
                if (_proxyFollows[i])
                {
                    local = _proxyLocals[i];
                    parent = _proxyParents[i];
                }
                else
                {
                    local = _proxyTransforms[i].LocalPosition;
                    parent = _proxyTransforms[i].Parent;
                }
                var rough = parent is null ? local : Vector3.Transform(local, parent.LocalToWorld);
                if (AnyTargetNear(rough, _proxyReaches[i], depth))
                    TestProxy(proxies[i], i, step, seconds, depth);
            }
        }
        EndProxyOverlaps(step);
    }

    /// <summary>Sorts the colliders a proxy can meet into bands along z; the band depth, or 0 when there are none.</summary>
    private float CollectTargets()
    {
        _targets.Clear();
        var proxyLayers = 0;
        for (var layer = 0; layer < _proxiesOnLayer.Length; layer++)
        {
            if (_proxiesOnLayer[layer] > 0)
                proxyLayers |= 1 << layer;
        }
        var meetsProxies = 0;
        for (var layer = 0; layer < _proxiesOnLayer.Length; layer++)
        {
            if ((_filter.Mask(layer) & proxyLayers) != 0)
                meetsProxies |= 1 << layer;
        }
        var minZ = float.MaxValue;
        var maxZ = float.MinValue;
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        var bodyLayers = _bodyLayers.AsSpan(0, bodies.Length);
        for (var b = 0; b < bodies.Length; b++)
        {
            if ((bodyLayers[b].All & meetsProxies) == 0)
                continue;
            var body = bodies[b];
            foreach (var collider in CollectionsMarshal.AsSpan(body.Colliders))
            {
                if (collider.Shape is not { } shape || (body.IsStatic && !collider.IsTrigger) || (_filter.Mask(collider.Layer) & proxyLayers) == 0)
                    continue;
                _targets.Add(collider);
                var box = shape.WorldBoundingBox;
                minZ = MathF.Min(minZ, box.Min.Z);
                maxZ = MathF.Max(maxZ, box.Max.Z);
            }
        }
        var count = _targets.Count;
        if (count == 0)
            return 0f;

        var depth = MathF.Max(BandDepth, (maxZ - minZ) / (MaxBands - 1));
        var bands = (int)((maxZ - minZ) / depth) + 1;
        _bandOrigin = minZ;
        _bandCount = bands;
        if (_bandStarts.Length < bands + 1)
            _bandStarts = new int[Math.Max(bands + 1, _bandStarts.Length * 2)];
        if (_targetSeen.Length < count)
            _targetSeen = new int[Math.Max(count, _targetSeen.Length * 2)];
        var starts = _bandStarts.AsSpan(0, bands + 1);
        starts.Clear();
        var entries = 0;
        for (var t = 0; t < count; t++)
        {
            _targetSeen[t] = 0;
            BandRange(_targets[t].Shape!.WorldBoundingBox, depth, out var first, out var last);
            for (var b = first; b <= last; b++)
                starts[b + 1]++;
            entries += last - first + 1;
        }
        for (var b = 0; b < bands; b++)
            starts[b + 1] += starts[b];
        if (_bandItems.Length < entries)
            _bandItems = new Collider[Math.Max(entries, _bandItems.Length * 2)];
        if (_bandFill.Length < bands)
        {
            var size = Math.Max(bands, _bandFill.Length * 2);
            _bandFill = new int[size];
            _bandMinX = new float[size];
            _bandMaxX = new float[size];
        }
        starts[..bands].CopyTo(_bandFill);
        _bandMinX.AsSpan(0, bands).Fill(float.MaxValue);
        _bandMaxX.AsSpan(0, bands).Fill(float.MinValue);
        for (var t = 0; t < count; t++)
        {
            var target = _targets[t];
            target.ProxyTargetIndex = t;
            var box = target.Shape!.WorldBoundingBox;
            BandRange(box, depth, out var first, out var last);
            for (var b = first; b <= last; b++)
            {
                _bandItems[_bandFill[b]++] = target;
                _bandMinX[b] = MathF.Min(_bandMinX[b], box.Min.X);
                _bandMaxX[b] = MathF.Max(_bandMaxX[b], box.Max.X);
            }
        }
        return depth;
    }

    private void BandRange(in JBoundingBox box, float depth, out int first, out int last)
    {
        first = Math.Clamp((int)((box.Min.Z - _bandOrigin) / depth), 0, _bandCount - 1);
        last = Math.Clamp((int)((box.Max.Z - _bandOrigin) / depth), 0, _bandCount - 1);
    }

    private void TestProxy(Collider proxy, int slot, int step, float seconds, float depth)
    {
        if (proxy.IsDestroyed || proxy.ProxyShape is not { } shape)
            return;
        var stamp = slot + 1;
        var transform = _proxyTransforms[slot];
        var rotation = transform.Rotation * proxy.AxisRotation;
        // From the local values: building the matrix would leave it to be marked stale again through all the
        // object's children at its next move.
        var position = transform.TransformPointFromLocals(proxy.Center, out _);
        // Its motion is known only from a place it took in the step before.
        ref var placedStep = ref _proxyPlacedSteps[slot];
        var velocity = placedStep == step - 1 && Vector3.DistanceSquared(position, proxy.ProxyPosition) <= TeleportDistance * TeleportDistance
            ? (position - proxy.ProxyPosition) / seconds
            : Vector3.Zero;
        proxy.ProxyPosition = position;
        placedStep = step;

        JQuaternion orientation = rotation;
        JVector place = position;
        shape.CalculateBoundingBox(orientation, place, out var box);
        if (box.Max.Z < _bandOrigin || box.Min.Z > _bandOrigin + _bandCount * depth)
            return;
        BandRange(box, depth, out var first, out var last);
        var layerMask = _filter.Mask(_proxyLayers[slot]);
        for (var i = _bandStarts[first]; i < _bandStarts[last + 1]; i++)
        {
            var target = _bandItems[i];
            ref var seen = ref _targetSeen[target.ProxyTargetIndex];
            if (seen == stamp)
                continue;
            seen = stamp;
            if ((layerMask & (1 << (target.Layer & 31))) == 0 || target.Shape is not { } targetShape)
                continue;
            if (JBoundingBox.Disjoint(box, targetShape.WorldBoundingBox))
                continue;
            var targetBody = target.Body!.Body;
            if (!NarrowPhase.Overlap(shape, targetShape, orientation, targetBody.Orientation, place, targetBody.Position))
                continue;
            Touch(proxy, target, step, position, velocity, targetBody.Velocity);
        }
    }

    private bool AnyTargetNear(Vector3 point, float reach, float depth)
    {
        var minZ = point.Z - reach;
        var maxZ = point.Z + reach;
        if (maxZ < _bandOrigin || minZ > _bandOrigin + _bandCount * depth)
            return false;
        var first = Math.Clamp((int)((minZ - _bandOrigin) / depth), 0, _bandCount - 1);
        var last = Math.Clamp((int)((maxZ - _bandOrigin) / depth), 0, _bandCount - 1);
        for (var b = first; b <= last; b++)
        {
            if (_bandStarts[b + 1] > _bandStarts[b] && point.X + reach >= _bandMinX[b] && point.X - reach <= _bandMaxX[b])
                return true;
        }
        return false;
    }

    private void Touch(Collider proxy, Collider target, int step, Vector3 position, Vector3 velocity, Vector3 targetVelocity)
    {
        var key = PairKey(proxy, target);
        ref var overlap = ref CollectionsMarshal.GetValueRefOrAddDefault(_proxyOverlaps, key, out var known);
        if (known && overlap.GenerationA == proxy.Generation && overlap.GenerationB == target.Generation)
        {
            overlap.Step = step;
            return;
        }
        overlap = new VolumeOverlap { A = proxy, B = target, GenerationA = proxy.Generation, GenerationB = target.Generation, Step = step };
        if (proxy.IsTrigger || target.IsTrigger)
        {
            AddVolumeEvents(proxy, target, entered: true);
            return;
        }
        var toTarget = (Vector3)target.Body!.Body.Position - position;
        toTarget.Y = 0f;
        var normal = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Vector3.UnitZ;
        _contacts.Add(new ContactRecord(proxy, target, position, normal, velocity, targetVelocity));
    }

    private void EndProxyOverlaps(int step)
    {
        if (_proxyOverlaps.Count == 0)
            return;
        foreach (var (key, overlap) in _proxyOverlaps)
        {
            if (overlap.Step == step)
                continue;
            _endedOverlaps.Add(key);
            var a = overlap.A;
            var b = overlap.B;
            var gone = a.Generation != overlap.GenerationA || b.Generation != overlap.GenerationB || a.ProxyOwner is null || b.Body is null;
            if (!gone && (a.IsTrigger || b.IsTrigger))
                AddVolumeEvents(a, b, entered: false);
        }
        foreach (var key in _endedOverlaps)
            _proxyOverlaps.Remove(key);
        _endedOverlaps.Clear();
    }
}
