using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// A binary min-heap of cell numbers by cost, with decrease-key; sized once for the whole grid. Its work comes in
/// bursts, when a crowd is sent on, too seldom for the tiered JIT to have optimised it by then.
/// </summary>
internal sealed class CellHeap(int cellCount)
{
    private readonly int[] _cells = new int[cellCount];
    private readonly float[] _keys = new float[cellCount];
    private readonly int[] _slotOf = new int[cellCount];

    public int Count { get; private set; }

    /// <summary>Forgets every entry; slots of cells left behind are not trusted again until pushed.</summary>
    public void Clear() => Count = 0;

    public bool Contains(int cell)
    {
        var slot = _slotOf[cell];
        return slot < Count && _cells[slot] == cell;
    }

    /// <summary>Adds a cell, or lowers its key when it is already in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Push(int cell, float key)
    {
        int slot;
        if (Contains(cell))
        {
            slot = _slotOf[cell];
            if (key >= _keys[slot])
                return;
        }
        else
        {
            slot = Count++;
        }
        SiftUp(slot, cell, key);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Pop()
    {
        var top = _cells[0];
        var last = --Count;
        if (last > 0)
            SiftDown(_cells[last], _keys[last]);
        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SiftUp(int slot, int cell, float key)
    {
        while (slot > 0)
        {
            var parent = (slot - 1) >> 1;
            if (_keys[parent] <= key)
                break;
            Place(slot, _cells[parent], _keys[parent]);
            slot = parent;
        }
        Place(slot, cell, key);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SiftDown(int cell, float key)
    {
        var slot = 0;
        while (true)
        {
            var child = 2 * slot + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && _keys[child + 1] < _keys[child])
                child++;
            if (_keys[child] >= key)
                break;
            Place(slot, _cells[child], _keys[child]);
            slot = child;
        }
        Place(slot, cell, key);
    }

    private void Place(int slot, int cell, float key)
    {
        _cells[slot] = cell;
        _keys[slot] = key;
        _slotOf[cell] = slot;
    }
}
