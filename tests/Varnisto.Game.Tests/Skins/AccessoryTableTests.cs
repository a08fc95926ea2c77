/*
 * Checks for every accessory type that wearing it changes the skin's preview picture and that its
 * model adds something visible to a runner.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Accessories;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Tests.Skins;

public sealed class AccessoryTableTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added type is tested without a change here.
    /// </summary>
    public static TheoryData<SkinAccessoryTypes> Accessories => [.. Enum.GetValues<SkinAccessoryTypes>()];

    [Theory]
    [MemberData(nameof(Accessories))]
    public void Every_accessory_shows_on_the_skin_pictures_and_on_the_runner(SkinAccessoryTypes accessory)
    {
        // Null falls back to the enum's zero value, and that picture is the baseline the others
        // must differ from.
        static byte[] Picture(SkinAccessoryTypes? worn) => SkinArt.Preview(new SkinConfig
        {
            SkinType = SkinTypes.Skin1,
            SkinColor = new Color(0.2f, 0.4f, 1f),
            Look = new SkinLook { Accessory = worn ?? default, AccessoryColor = new Color(0.9f, 0.7f, 0.1f), TrimColor = new Color(0.3f, 0.9f, 0.4f) },
        }).Pixels;

        Assert.NotEqual(Picture(null), Picture(accessory));

        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var runner = new SceneObject(runtime, "Runner");
        // A bare head and hips are enough, as the model may attach to either; hence both are
        // searched for a mesh.
        var head = new SceneObject("Head", runner.Transform).Transform;
        var hips = new SceneObject("Hips", runner.Transform).Transform;
        AccessoryTable.For(accessory).Model(head, hips, AccessoryColors.Of(new SkinLook { Accessory = accessory }));
        Assert.Contains(head.Children.Concat(hips.Children), part => part.SceneObject.GetComponent<MeshRenderer>() is not null);
    }
}
