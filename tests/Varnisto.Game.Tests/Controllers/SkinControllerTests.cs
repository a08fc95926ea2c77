/*
 * Checks the skin shop logic: choosing the next reward, catalogue lookups, buying, equipping and
 * pricing. Most tests boot a game, add a SkinController with a made-up catalogue and then compare
 * its answers with the profile held by the UserController, where owned and worn skins live. Buying
 * and equipping change that profile and raise an event on each call, even when nothing changes.
 * The last test uses the catalogue loaded from the Content folder instead.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class SkinControllerTests
{
    /// <summary>
    /// Orders run from 1 to this count. It shares no factor with the 7 in TypeAt, so each order
    /// gets a type of its own: order 1 gives 8, order 2 gives 15 and order 25 gives 1.
    /// </summary>
    private const int SkinCount = 25;

    // Types are spread over the orders so that mixing up a skin's type and its order shows.
    private static SkinTypes TypeAt(int order) => (SkinTypes)(order * 7 % SkinCount + 1);

    /// <summary>
    /// Skins go in from the highest order to the lowest, so a controller that merely kept the
    /// insertion order would fail the ordering test. Only the Rare rarity is present, which leaves
    /// Legendary for the lookup that finds nothing.
    /// </summary>
    private static SkinCatalogue ShuffledCatalogue()
    {
        var catalogue = new SkinCatalogue();
        for (var order = SkinCount; order >= 1; order--)
            catalogue.Skins.Add(new SkinConfig { SkinType = TypeAt(order), SkinOrder = order, SkinName = "Order" + order, RequiredDiamondAmount = 120 });
        catalogue.Rarities.Add(new SkinRarityConfig { SkinRarityType = SkinRarityTypes.Rare, DiamondCost = 200 });
        return catalogue;
    }

    /// <summary>
    /// The scene object is given no runtime here, and each test calls this only after Boot, while a
    /// game is up.
    /// </summary>
    private static SkinController AddSkins(SkinCatalogue catalogue) =>
        new SceneObject("Skins").AddComponent<SkinController>(c => c.Catalogue = catalogue);

    private static List<SkinTypes> Owning(IEnumerable<int> orders)
    {
        var skins = new List<SkinTypes>();
        foreach (var order in orders)
            skins.Add(TypeAt(order));
        return skins;
    }

    private static IEnumerable<int> AllBut(params int[] orders) => Enumerable.Range(1, SkinCount).Except(orders);

    /// <summary>
    /// Each row holds the owned orders, the current order and the expected order. With all but 3
    /// and 21 owned and 22 worn, 23 to 25 are owned, the search wraps to 2, which is owned too, and
    /// stops at 3. When the search finds nothing, the answer is the last skin, 25.
    /// </summary>
    public static TheoryData<int[], int, int> NextRewards => new()
    {
        { [1, 2], 2, 3 },
        { AllBut(2).ToArray(), 10, 2 },
        { AllBut().ToArray(), 7, 25 },
        // The wrap starts after the first skin, so the first skin alone is never offered.
        { AllBut(1).ToArray(), 5, 25 },
        { [1, 2, 3, 4, 5, 7], 5, 6 },
        { AllBut(3, 21).ToArray(), 20, 21 },
        { AllBut(3, 21).ToArray(), 21, 3 },
        { AllBut(3, 21).ToArray(), 22, 3 },
        { [1], 2, 3 },
        { [1], 25, 2 },
    };

    [Theory]
    [MemberData(nameof(NextRewards))]
    public void The_next_reward_is_the_first_skin_not_owned_after_the_current_one_wrapping_to_the_start(int[] ownedOrders, int currentOrder, int expectedOrder)
    {
        using var game = new TestGame().Boot();
        var skins = AddSkins(ShuffledCatalogue());
        game.Registry.UserController.SetSkinInventory(Owning(ownedOrders));

        var next = skins.GetNextSkinRewardType(TypeAt(currentOrder));

        Assert.Equal(TypeAt(expectedOrder), next);
    }

    [Fact]
    public void The_catalogue_is_kept_in_order_and_looked_up_by_type_order_and_rarity()
    {
        using var game = new TestGame().Boot();
        var skins = AddSkins(ShuffledCatalogue());

        Assert.Equal(Enumerable.Range(1, SkinCount), skins.OrderedSkinConfigs.Select(c => c.SkinOrder));
        Assert.Equal(7, skins.GetAppropriateSkinConfigFromSkinType(TypeAt(7))!.SkinOrder);
        Assert.Equal(TypeAt(12), skins.GetAppropriateSkinConfigFromSkinOrder(12)!.SkinType);
        // One past the last order, so the lookup finds nothing and gives null instead of throwing.
        Assert.Null(skins.GetAppropriateSkinConfigFromSkinOrder(26));
        Assert.Null(skins.GetAppropriateSkinConfigFromSkinType(SkinTypes.None));
        Assert.Equal(200, skins.GetAppropriateSkinRarityConfigFromSkinRarityType(SkinRarityTypes.Rare)!.DiamondCost);
        Assert.Null(skins.GetAppropriateSkinRarityConfigFromSkinRarityType(SkinRarityTypes.Legendary));
    }

    [Fact]
    public void Buying_adds_a_skin_once_and_always_tells_the_listeners()
    {
        using var game = new TestGame().Boot();
        var skins = AddSkins(ShuffledCatalogue());
        var user = game.Registry.UserController;
        var bought = new List<SkinTypes>();
        skins.SkinBought += bought.Add;

        skins.BuySkin(SkinTypes.Skin5);
        skins.BuySkin(SkinTypes.Skin5);
        skins.BuySkin(SkinTypes.Skin1);

        // Skin1 comes from the new profile, so buying it adds nothing, just like the second
        // purchase of Skin5. The event list below still holds all three calls.
        Assert.Equal([SkinTypes.Skin1, SkinTypes.Skin5], user.GetSkinInventory());
        Assert.Equal([SkinTypes.Skin5, SkinTypes.Skin5, SkinTypes.Skin1], bought);
        Assert.True(skins.IsSkinBought(SkinTypes.Skin5));
        Assert.False(skins.IsSkinBought(SkinTypes.Skin6));
    }

    [Fact]
    public void Equipping_reports_the_previous_skin_and_the_worn_one_twice_when_it_does_not_change()
    {
        using var game = new TestGame().Boot();
        var skins = AddSkins(ShuffledCatalogue());
        var equipped = new List<(SkinTypes Previous, SkinTypes Current)>();
        skins.SkinEquipped += (previous, current) => equipped.Add((previous, current));

        skins.EquipSkin(SkinTypes.Skin4);
        skins.EquipSkin(SkinTypes.Skin4);

        // The first pair starts from Skin1, which a new profile wears.
        Assert.Equal([(SkinTypes.Skin1, SkinTypes.Skin4), (SkinTypes.Skin4, SkinTypes.Skin4)], equipped);
        Assert.Equal(SkinTypes.Skin4, game.Registry.UserController.GetEquippedSkinType());
        Assert.True(skins.IsSkinEquipped(SkinTypes.Skin4));
        // Wearing does not need owning.
        Assert.False(skins.IsSkinBought(SkinTypes.Skin4));
    }

    /// <summary>
    /// Only group 1 doubles the amount: 240 becomes 480. Groups 0 and 2 both pay the plain amount,
    /// so the rule is a match on 1 and not a test for nonzero.
    /// </summary>
    [Theory]
    [InlineData(0, 120, 120)]
    [InlineData(1, 240, 480)]
    [InlineData(1, 120, 240)]
    [InlineData(2, 120, 120)]
    public void The_hard_price_group_pays_double(int hardSkinAB, int required, int expected)
    {
        using var game = new TestGame().Boot();
        // The config is never handed the user, so the price depends on the group stored in the
        // running game's profile.
        game.Registry.UserController.SetHardSkinABStatus(hardSkinAB);

        var price = new SkinConfig { RequiredDiamondAmount = required }.GetRequiredDiamondAmount();

        Assert.Equal(expected, price);
    }

    [Fact]
    public void With_the_shipped_catalogue_a_new_player_who_earns_the_second_skin_works_towards_the_third()
    {
        using var game = new TestGame();
        // Points the resources at the Content folder beside the test binaries, before Boot and
        // before the catalogue is loaded from it.
        game.Runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        game.Boot();
        var skins = AddSkins(SkinContent.Load(game.Runtime));
        var user = game.Registry.UserController;

        // Read before buying, so that this is the skin a new player is working towards.
        var silhouette = user.GetSilhouetteSkinType();
        skins.BuySkin(silhouette);
        skins.EquipSkin(silhouette);
        var next = skins.GetNextSkinRewardType(silhouette);

        Assert.Equal(SkinTypes.Skin2, silhouette);
        // Compares the order and not the type, because the reward search follows the catalogue's
        // order.
        Assert.Equal(3, skins.GetAppropriateSkinConfigFromSkinType(next)!.SkinOrder);
        Assert.Equal(SkinTypes.Skin2, user.GetEquippedSkinType());
    }
}
