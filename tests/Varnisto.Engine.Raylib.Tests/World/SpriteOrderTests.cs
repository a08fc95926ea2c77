/*
 * Checks the comparison that puts sprites in drawing order: lower SortingOrder first, then larger
 * Distance first. The sort must manage without the first constructor argument, which is null here.
 */
using Varnisto.Engine.Raylib.World;

namespace Varnisto.Engine.Raylib.Tests.World;

public sealed class SpriteOrderTests
{
    [Fact]
    public void Sprites_draw_by_sorting_order_and_within_one_order_from_far_to_near()
    {
        SpriteOrder[] sprites =
        [
            new(null!, 1, 5f),
            new(null!, 0, 1f),
            new(null!, 1, 50f),
            new(null!, -2, 0.5f),
            new(null!, 0, 9f),
        ];

        Array.Sort(sprites);

        Assert.Equal([(-2, 0.5f), (0, 9f), (0, 1f), (1, 50f), (1, 5f)], sprites.Select(s => (s.SortingOrder, s.Distance)));
    }
}
