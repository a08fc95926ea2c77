/*
 * Checks the pictures that UiArt.Shared exposes as properties, by reading their pixels and borders
 * directly. Icons walks the properties by reflection and yields the names of sprites with an empty
 * border, and Find walks them again to turn such a name back into its sprite. A new borderless
 * sprite property is therefore tested without a change here, as long as its name is unique,
 * because Find returns the first match. The three sliced pictures are listed by hand.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Tests.Art;

public sealed class UiArtTests
{
    public static TheoryData<string> Icons()
    {
        var data = new TheoryData<string>();
        foreach (var property in typeof(UiArt).GetProperties())
        {
            if (property.GetValue(UiArt.Shared) is Sprite { Border.IsEmpty: true } sprite)
                data.Add(sprite.Name);
        }
        return data;
    }

    private static Sprite Find(string name)
    {
        foreach (var property in typeof(UiArt).GetProperties())
        {
            if (property.GetValue(UiArt.Shared) is Sprite sprite && sprite.Name == name)
                return sprite;
        }
        throw new KeyNotFoundException(name);
    }

    /// <summary>A shape drawn past the canvas is cut off with a hard edge; every icon keeps a clear rim and a solid middle.</summary>
    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_drawn_whole_inside_its_picture(string name)
    {
        var sprite = Find(name);
        var solid = 0;
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                // Pixels lie row by row, four bytes each with alpha last: in a picture 10 wide,
                // the alpha of (2, 1) is at (1 * 10 + 2) * 4 + 3 = 51.
                var alpha = sprite.Pixels[(y * sprite.Width + x) * 4 + 3];
                var onRim = x == 0 || y == 0 || x == sprite.Width - 1 || y == sprite.Height - 1;
                if (onRim)
                    Assert.True(alpha == 0, $"{name} is cut off at ({x}, {y})");
                if (alpha == 255)
                    solid++;
            }
        }
        // The tenth is rounded down and must be exceeded: a 64 by 64 picture gives 4096 / 10 =
        // 409, so it needs 410 opaque pixels.
        Assert.True(solid > sprite.Width * sprite.Height / 10, $"{name} has only {solid} solid pixels");
    }

    [Fact]
    public void Panels_and_buttons_slice_inside_their_pictures()
    {
        foreach (var sprite in new[] { UiArt.Shared.Panel, UiArt.Shared.Button, UiArt.Shared.Pill })
        {
            var border = sprite.Border;
            Assert.True(border.Left + border.Right < sprite.Width && border.Top + border.Bottom < sprite.Height, sprite.Name);
        }
    }
}
