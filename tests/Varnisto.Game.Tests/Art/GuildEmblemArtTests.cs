/*
 * Checks that guild emblems are drawn per avatar value, reused on repeated requests, and opaque in
 * the middle but clear in a corner, by reading alpha straight from the sprite's pixels.
 */
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Tests.Art;

public sealed class GuildEmblemArtTests
{
    [Fact]
    public void Every_avatar_value_draws_an_emblem_and_distinct_values_draw_distinct_ones()
    {
        var first = GuildEmblemArt.Get(1);
        var second = GuildEmblemArt.Get(2);

        Assert.NotSame(first, second);
        Assert.NotEqual(first.Pixels, second.Pixels);
        // The shield covers the middle and leaves the corners clear.
        Assert.Equal(255, Alpha(first, first.Width / 2, first.Height / 2));
        Assert.Equal(0, Alpha(first, 0, first.Height - 1));
        Assert.Same(first, GuildEmblemArt.Get(1));
        // Zero shares the emblem of 1 rather than failing or getting its own.
        Assert.Same(first, GuildEmblemArt.Get(0));
        Assert.Equal(255, Alpha(GuildEmblemArt.Get(int.MaxValue), first.Width / 2, first.Height / 2));
    }

    /// <summary>
    /// Pixels are stored row by row, four bytes each, with alpha as the fourth.
    /// </summary>
    private static byte Alpha(Varnisto.Engine.Rendering.Sprite sprite, int x, int y) => sprite.Pixels[(y * sprite.Width + x) * 4 + 3];
}
