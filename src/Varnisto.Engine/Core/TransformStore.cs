using System.Numerics;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Core;

/// <summary>The local values and flags of one transform, kept in its runtime's <see cref="TransformStore"/>.</summary>
internal struct TransformState
{
    public Vector3 LocalPosition;
    public int Version;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;
    // The parent's entry, so a walk up the chain stays in the store: -1 for a root, Outside for a parent that has
    // left the store (destroyed while this one lives on).
    public int ParentSlot;
    // The physics proxy that follows this transform, or -1.
    public int ProxySlot;
    public bool WorldDirty;
    public bool InverseDirty;
    public bool HasChildren;

    public const int Outside = -2;

    /// <summary>Counts a change and marks the world values stale; true when they were fresh, so the children must hear.</summary>
    public bool MarkChanged()
    {
        Version++;
        if (WorldDirty)
            return false;
        WorldDirty = true;
        InverseDirty = true;
        return true;
    }

    public static TransformState Initial => new()
    {
        LocalRotation = Quaternion.Identity,
        LocalScale = Vector3.One,
        ParentSlot = -1,
        ProxySlot = -1,
    };
}

/// <summary>
/// The hot values of every live transform of a runtime side by side. A new object takes the entry a destroyed one
/// gave back, or else the next at the end, so objects made together (an object and its children) lie together. A system
/// that moves thousands of objects a frame then walks a few neighbouring entries per object instead of visiting
/// objects that lie kilobytes apart in the heap.
/// </summary>
internal sealed class TransformStore(PhysicsWorld physics)
{
    private Transform?[] _owners = new Transform?[256];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _used;

    public TransformState[] States = new TransformState[256];

    public PhysicsWorld Physics => physics;

    /// <summary>
    /// A point given in a live transform's space, in the world, worked out from the local values up the chain. Up a
    /// live chain the parents' entries are found here without visiting their objects.
    /// </summary>
    public Vector3 PointFromLocals(int slot, Vector3 local, out float scale)
    {
        var point = local;
        scale = 1f;
        Transform? rest = null;
        while (slot >= 0)
        {
            ref var state = ref States[slot];
            point = Transform.FromLocals(ref state, point, ref scale);
            rest = state.ParentSlot == TransformState.Outside ? _owners[slot]!.Parent : null;
            slot = state.ParentSlot;
        }
        for (var t = rest; t is not null; t = t.Parent)
            point = Transform.FromLocals(ref t.State, point, ref scale);
        return point;
    }

    public int Add(Transform owner)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == States.Length)
            {
                Array.Resize(ref States, _used * 2);
                Array.Resize(ref _owners, _used * 2);
            }
            slot = _used++;
        }
        States[slot] = TransformState.Initial;
        _owners[slot] = owner;
        return slot;
    }

    public void Release(int slot)
    {
        _owners[slot] = null;
        if (_freeCount == _free.Length)
            Array.Resize(ref _free, _freeCount * 2);
        _free[_freeCount++] = slot;
    }

    // Writes to live transforms for systems that move thousands a frame: the same changes as the transform's
    // own setters, made on the entry alone while the object has no children to tell.
    public void SetLocalPositionAndRotation(int slot, Vector3 position, Quaternion rotation)
    {
        ref var state = ref States[slot];
        Move(ref state, position);
        state.LocalRotation = Quaternion.Normalize(rotation);
        Changed(ref state, slot);
    }

    public void SetLocalPosition(int slot, Vector3 position)
    {
        ref var state = ref States[slot];
        Move(ref state, position);
        Changed(ref state, slot);
    }

    public void SetLocalRotation(int slot, Quaternion rotation)
    {
        ref var state = ref States[slot];
        state.LocalRotation = Quaternion.Normalize(rotation);
        Changed(ref state, slot);
    }

    /// <summary>Sets a local position, and tells the physics proxy that follows the transform, if any.</summary>
    public void Move(ref TransformState state, Vector3 position)
    {
        state.LocalPosition = position;
        if (state.ProxySlot >= 0)
            physics.ProxyMoved(state.ProxySlot, position);
    }

    private void Changed(ref TransformState state, int slot)
    {
        if (state.MarkChanged() && state.HasChildren)
            _owners[slot]!.InvalidateChildren();
    }
}
