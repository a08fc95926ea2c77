/*
 * Loads the skin catalogue from the Content folder beside the test binaries and checks both its
 * data and its pictures, byte by byte. xUnit builds a new instance for each test, so the
 * constructor gives each its own runtime on an in-memory store, sets the content root and copies
 * log lines into _log. Tests read _log to show that a load was silent or reported its error. The
 * pixel loops take four bytes per pixel with alpha last, and the helpers at the end turn float
 * colours into the same byte form for comparison.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Tests.Skins;

public sealed class SkinContentTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly List<string> _log = [];

    public SkinContentTests()
    {
        _runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        _runtime.Log.AddSink((kind, message) => _log.Add($"{kind}: {message}"));
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void The_catalogue_holds_every_skin_once_with_unique_orders_and_the_first_two_in_front()
    {
        var catalogue = SkinContent.Load(_runtime);

        Assert.Equal(25, catalogue.Skins.Count);
        // Comparing the sorted values with 1 to 25 catches a gap and a duplicate together, which
        // the count above can't do.
        Assert.Equal(Enumerable.Range(1, 25), catalogue.Skins.Select(s => (int)s.SkinType).Order());
        Assert.Equal(Enumerable.Range(1, 25), catalogue.Skins.Select(s => s.SkinOrder).Order());
        Assert.Equal(1, catalogue.Skins.Single(s => s.SkinType == SkinTypes.Skin1).SkinOrder);
        Assert.Equal(2, catalogue.Skins.Single(s => s.SkinType == SkinTypes.Skin2).SkinOrder);
        Assert.Equal(25, catalogue.Skins.Select(s => s.Look.Accessory).Distinct().Count());
        Assert.Equal(25, catalogue.Skins.Select(s => s.SkinName).Distinct().Count());
        Assert.All(catalogue.Skins, s =>
        {
            Assert.False(string.IsNullOrWhiteSpace(s.SkinName));
            Assert.False(string.IsNullOrWhiteSpace(s.SkinModelName));
            Assert.True(s.RequiredDiamondAmount > 0);
            Assert.Equal(1f, s.SkinColor.A);
        });
        Assert.Equal([SkinRarityTypes.Common, SkinRarityTypes.Rare, SkinRarityTypes.Legendary], catalogue.Rarities.Select(r => r.SkinRarityType));
        Assert.Empty(_log);
    }

    [Fact]
    public void Every_skin_has_a_drawn_figure_and_a_flat_silhouette_of_the_same_outline()
    {
        var catalogue = SkinContent.Load(_runtime);

        Assert.All(catalogue.Skins, skin =>
        {
            var preview = skin.SkinPreviewSprite!;
            var silhouette = skin.SkinSilhouetteSprite!;
            Assert.Equal((SkinArt.Width, SkinArt.Height), (preview.Width, preview.Height));
            Assert.Equal((SkinArt.Width, SkinArt.Height), (silhouette.Width, silhouette.Height));
            var covered = 0;
            var colours = new HashSet<int>();
            for (var i = 0; i < preview.Pixels.Length; i += 4)
            {
                // Byte i + 3 is the pixel's alpha. It must match even where the pixel is empty, so
                // soft edges are the same in both pictures.
                Assert.Equal(preview.Pixels[i + 3], silhouette.Pixels[i + 3]);
                if (preview.Pixels[i + 3] == 0)
                    continue;
                covered++;
                // Packs the three bytes into one int so the set counts distinct colours; red 1,
                // green 2, blue 3 becomes 65536 + 512 + 3 = 66051. Alpha is left out, so a soft
                // edge adds no colour of its own.
                colours.Add(preview.Pixels[i] << 16 | preview.Pixels[i + 1] << 8 | preview.Pixels[i + 2]);
                Assert.Equal(ToBytes(SkinArt.SilhouetteColor), (silhouette.Pixels[i], silhouette.Pixels[i + 1], silhouette.Pixels[i + 2]));
            }
            // A figure fills a good part of its picture, in more than a handful of colours.
            Assert.InRange(covered, preview.Pixels.Length / 4 / 6, preview.Pixels.Length / 4 / 2);
            Assert.True(colours.Count > 20, $"{skin.SkinName} has only {colours.Count} colours");
            // The skin's own colour has to appear unshaded in at least one covered pixel, exact to
            // the byte.
            Assert.Contains(ToInt(skin.SkinColor), colours);
        });
    }

    [Fact]
    public void No_two_skins_share_an_outline()
    {
        var skins = SkinContent.Load(_runtime).Skins;

        for (var a = 0; a < skins.Count; a++)
        {
            for (var b = a + 1; b < skins.Count; b++)
            {
                var first = skins[a].SkinSilhouetteSprite!.Pixels;
                var second = skins[b].SkinSilhouetteSprite!.Pixels;
                var different = 0;
                for (var i = 3; i < first.Length; i += 4)
                {
                    // Only alpha is compared, cut at the middle: 127 counts as outside and 128 as
                    // inside, so slight differences along soft edges don't pass for a different
                    // outline.
                    if ((first[i] > 127) != (second[i] > 127))
                        different++;
                }
                Assert.True(different >= 100, $"{skins[a].SkinName} and {skins[b].SkinName} differ in only {different} pixels");
            }
        }
    }

    [Fact]
    public void A_missing_catalogue_leaves_the_game_without_skins_and_says_so()
    {
        // Replaces the root set in the constructor, and must come before Load, which reads from
        // it.
        _runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "NoContentHere");

        var catalogue = SkinContent.Load(_runtime);

        Assert.Empty(catalogue.Skins);
        Assert.Contains(_log, line => line.StartsWith("Error: [SkinContent] -> The skin catalogue", StringComparison.Ordinal));
    }

    private static (byte, byte, byte) ToBytes(Color color) => (Byte(color.R), Byte(color.G), Byte(color.B));

    private static int ToInt(Color color) => Byte(color.R) << 16 | Byte(color.G) << 8 | Byte(color.B);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 gives 127.5 + 0.5 = 128. The
    /// clamp keeps components outside 0 to 1 from wrapping round in the byte.
    /// </summary>
    private static byte Byte(float component) => (byte)Math.Clamp((int)(component * 255f + 0.5f), 0, 255);
}
