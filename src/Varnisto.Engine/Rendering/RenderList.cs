namespace Varnisto.Engine.Rendering;

/// <summary>
/// The registered items of one kind, in no particular order: removal moves the last item into the hole,
/// so crowds that come and go from a pool never cost a search.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => index < Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(T item)
    {
        var slotted = (IRenderListItem)item;
        if (slotted.RenderSlot >= 0)
            return;
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        slotted.RenderSlot = Count;
        _items[Count++] = item;
    }

    internal void Remove(T item)
    {
        var slotted = (IRenderListItem)item;
        var slot = slotted.RenderSlot;
        if (slot < 0)
            return;
        var last = --Count;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            ((IRenderListItem)moved).RenderSlot = slot;
        }
        _items[last] = null!;
        slotted.RenderSlot = -1;
    }
}
