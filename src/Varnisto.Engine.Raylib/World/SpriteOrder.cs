using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib.World;

/// <summary>A sprite waiting to be drawn: lower sorting orders first, then from far to near.</summary>
internal readonly record struct SpriteOrder(SpriteRenderer Renderer, int SortingOrder, float Distance) : IComparable<SpriteOrder>
{
    public int CompareTo(SpriteOrder other)
    {
        var byOrder = SortingOrder.CompareTo(other.SortingOrder);
        return byOrder != 0 ? byOrder : other.Distance.CompareTo(Distance);
    }
}
