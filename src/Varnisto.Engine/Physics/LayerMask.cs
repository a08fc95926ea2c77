/*
 * Packs layer numbers into an int, one bit each, so Of(0, 3) is 9 and Contains(9, 3) holds.
 */
namespace Varnisto.Engine.Physics;

public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            mask |= 1 << layer;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
