using System.Numerics;

namespace Varnisto.Engine.Core;

/// <summary>
/// Transforms that a system looks at every frame, held by their entries in the runtime's packed store, so a look
/// at thousands of them reads those entries instead of visiting every transform object. A transform must leave
/// the list before it is destroyed (its entry goes to the next object made); deactivation comes first, so a
/// component that adds on activation and removes on deactivation keeps to that.
/// </summary>
public sealed class TransformAccessList(GameRuntime runtime)
{
    private readonly TransformStore _store = runtime.Transforms;
    private int[] _slots = new int[64];

    public int Count { get; private set; }

    /// <summary>Appends a live transform; it takes the index <see cref="Count"/> had.</summary>
    public void Add(Transform transform)
    {
        if (transform.Slot < 0 || transform.Store != _store)
            throw new ArgumentException("Only a live transform of this runtime can join the list.", nameof(transform));
        if (Count == _slots.Length)
            Array.Resize(ref _slots, Count * 2);
        _slots[Count++] = transform.Slot;
    }

    /// <summary>Removes one, moving the last into its place, as the system's own arrays beside it do.</summary>
    public void RemoveAtSwapBack(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        _slots[index] = _slots[--Count];
    }

    /// <summary>See <see cref="Transform.TransformPointFromLocals"/>.</summary>
    public Vector3 PointFromLocals(int index, Vector3 local, out float scale) =>
        _store.PointFromLocals(_slots[index], local, out scale);

    /// <summary>Asks for the entry that a look at this index reads first.</summary>
    public void Prefetch(int index) => Core.Prefetch.Entry(ref _store.States[_slots[index]]);

    /// <summary>Asks for the parent's entry, which the own entry names; ask for that one a few turns earlier.</summary>
    public void PrefetchParent(int index)
    {
        if (_store.States[_slots[index]].ParentSlot is >= 0 and var parent)
            Core.Prefetch.Entry(ref _store.States[parent]);
    }
}
