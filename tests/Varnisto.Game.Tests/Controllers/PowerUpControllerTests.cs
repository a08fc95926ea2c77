/*
 * Checks how power-ups are unlocked, prepared, used, bought and put into JSON. Start builds a
 * ServiceRig with a PowerUpController on it, gives it the records from Configs and, if asked, a
 * stock, and attaches an Events recorder. A test then calls the controller and compares three
 * traces: the events raised, the warnings in the rig's log and the gold of the rig's user.
 * Warnings are collected inside WithLogging, which switches a static logging flag on for the
 * length of the call.
 */
using System.Text.Json;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Tests.Plugins;
using Varnisto.Game.Tests.Support;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Tests.Controllers;

/// <summary>
/// The tests flip a static logging flag, and xUnit doesn't run classes of the same collection in
/// parallel, so other members of this collection can't see the flag change midway.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class PowerUpControllerTests
{
    // Authored out of kind order, so a sorted answer would show.
    private static List<PowerUpConfig> Configs() =>
    [
        new() { PowerUpType = PowerUpTypes.DoubleBalls, PowerUpName = "Double Balls", PowerUpRequiredGoldAmount = 40, PowerUpRequiredLevelToOpen = 5 },
        new() { PowerUpType = PowerUpTypes.Thunder, PowerUpName = "Thunder", PowerUpRequiredGoldAmount = 30, PowerUpRequiredLevelToOpen = 1 },
        new() { PowerUpType = PowerUpTypes.RandomLaser, PowerUpName = "Random Laser", PowerUpRequiredGoldAmount = 50, PowerUpRequiredLevelToOpen = 10 },
        new() { PowerUpType = PowerUpTypes.Thunder, PowerUpName = "Second Thunder", PowerUpRequiredGoldAmount = 999, PowerUpRequiredLevelToOpen = 99 },
    ];

    /// <summary>
    /// Turns the three controller events into strings in one list, such as "Used Thunder", so that
    /// a single comparison checks which event came, for which kind and in what order. Listen must
    /// run before the call under test.
    /// </summary>
    private sealed class Events
    {
        public List<string> Raised { get; } = [];

        public void Listen(PowerUpController powerUps)
        {
            powerUps.PowerUpPrepared += t => Raised.Add("Prepared " + t);
            powerUps.PowerUpUsed += t => Raised.Add("Used " + t);
            powerUps.PowerUpBought += t => Raised.Add("Bought " + t);
        }
    }

    /// <summary>
    /// Builds the controller with the shared records and hands back the rig, which the caller has
    /// to dispose. Without arguments the controller keeps its own default stock provider, and the
    /// tests of an empty stock depend on that. An entry with amount 0 is still passed on as an
    /// entry, which is not the same as having none.
    /// </summary>
    private static (ServiceRig Rig, PowerUpController PowerUps, Events Events) Start(params PowerUpDTO[] stock)
    {
        var rig = new ServiceRig();
        var powerUps = rig.Add<PowerUpController>(p =>
        {
            // Configs creates a new list for each test, so replacing or changing it in one test
            // doesn't reach another.
            p.PowerUpConfigList = Configs();
            if (stock.Length > 0)
                p.PowerUpStockProvider = () => [.. stock];
        });
        var events = new Events();
        events.Listen(powerUps);
        return (rig, powerUps, events);
    }

    private static void WithLogging(Action action)
    {
        // The flag is static and outlives the test, so the former value is kept and put back even
        // when the action throws.
        var previous = ZentLogController.IsLoggingEnabled;
        ZentLogController.IsLoggingEnabled = true;
        try
        {
            action();
        }
        finally
        {
            ZentLogController.IsLoggingEnabled = previous;
        }
    }

    /// <summary>
    /// A record opens at exactly its required level: DoubleBalls is missing at 4 and present at 5.
    /// The answer has one item per record, not per kind, so at level 99 the second Thunder record
    /// adds Thunder again at the end.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { PowerUpTypes.Thunder })]
    [InlineData(4, new[] { PowerUpTypes.Thunder })]
    [InlineData(5, new[] { PowerUpTypes.DoubleBalls, PowerUpTypes.Thunder })]
    [InlineData(10, new[] { PowerUpTypes.DoubleBalls, PowerUpTypes.Thunder, PowerUpTypes.RandomLaser })]
    [InlineData(99, new[] { PowerUpTypes.DoubleBalls, PowerUpTypes.Thunder, PowerUpTypes.RandomLaser, PowerUpTypes.Thunder })]
    public void Unlocked_kinds_are_those_the_level_reaches_in_authored_order(int level, PowerUpTypes[] unlocked)
    {
        var (rig, powerUps, _) = Start();
        using (rig)
        {
            rig.User.SetUserLevel(level);
            Assert.Equal(unlocked, powerUps.GetUnlockedPowerUpTypesList());
        }
    }

    [Fact]
    public void A_kind_resolves_to_its_first_record_and_the_default_stock_is_empty()
    {
        var (rig, powerUps, _) = Start();
        using (rig)
        {
            // Two records share the kind Thunder, and the earlier one, named "Thunder", must win
            // over "Second Thunder".
            Assert.Equal("Thunder", powerUps.GetAppropriatePowerUpConfigFromType(PowerUpTypes.Thunder)?.PowerUpName);
            powerUps.PowerUpConfigList = [];
            Assert.Null(powerUps.GetAppropriatePowerUpConfigFromType(PowerUpTypes.Thunder));
            // No stock was given to Start, so the default provider answers and the lookup gives
            // null for every kind of the enum.
            foreach (var kind in Enum.GetValues<PowerUpTypes>())
                Assert.Null(powerUps.GetAppropriatePowerUpDataFromType(kind));
        }
    }

    [Fact]
    public void Without_stock_every_step_only_warns_that_the_power_up_is_not_available()
    {
        var (rig, powerUps, events) = Start();
        using (rig)
        {
            // 500 gold would cover the RandomLaser price of 50, so the purchase below can fail for
            // lack of a stock entry but not for lack of gold.
            rig.User.SetGold(500);
            WithLogging(() =>
            {
                powerUps.PreparePowerUp(PowerUpTypes.Thunder);
                powerUps.UsePowerUp(PowerUpTypes.DoubleBalls);
                powerUps.BuyPowerUp(PowerUpTypes.RandomLaser);
            });

            // Compares the full list of the controller's warnings, so each call must give exactly
            // one, in the order of the calls.
            Assert.Equal(
                [
                    "Warning: [PowerUpController] -> Power Up Not Available -> Thunder",
                    "Warning: [PowerUpController] -> Power Up Not Available -> DoubleBalls",
                    "Warning: [PowerUpController] -> Power Up Not Available -> RandomLaser",
                ],
                rig.Log.Where(l => l.Contains("[PowerUpController]")));
            Assert.Empty(events.Raised);
            Assert.Equal(500, rig.User.GetGold());
        }
    }

    /// <summary>
    /// One piece is enough to prepare. The case with 0 has a stock entry but nothing in it, and so
    /// gets the "Amount Insufficient" warning, not the "Not Available" one that a missing entry
    /// gets.
    /// </summary>
    [Theory]
    [InlineData(3, "Prepared Thunder", null)]
    [InlineData(1, "Prepared Thunder", null)]
    [InlineData(0, null, "Power Up Amount Insufficient -> Thunder")]
    public void Preparing_needs_some_of_the_kind_in_stock(int amount, string? raised, string? warning)
    {
        var (rig, powerUps, events) = Start(new PowerUpDTO(PowerUpTypes.Thunder, amount));
        using (rig)
        {
            WithLogging(() => powerUps.PreparePowerUp(PowerUpTypes.Thunder));

            // Exactly one of raised and warning is set in each case; the null one stands for an
            // empty list, so an event and a warning together would fail.
            Assert.Equal(raised is null ? [] : new[] { raised }, events.Raised);
            Assert.Equal(warning is null ? [] : new[] { "Warning: [PowerUpController] -> " + warning }, rig.Log.Where(l => l.Contains("[PowerUpController]")));
        }
    }

    [Fact]
    public void Using_needs_a_stock_entry_of_that_kind()
    {
        // DoubleBalls is the one kind in stock, so the Thunder call below finds no entry and ends
        // in a warning without an event.
        var (rig, powerUps, events) = Start(new PowerUpDTO(PowerUpTypes.DoubleBalls, 2));
        using (rig)
        {
            WithLogging(() =>
            {
                powerUps.UsePowerUp(PowerUpTypes.DoubleBalls);
                powerUps.UsePowerUp(PowerUpTypes.Thunder);
            });

            Assert.Equal(["Used DoubleBalls"], events.Raised);
            Assert.Contains("Warning: [PowerUpController] -> Power Up Not Available -> Thunder", rig.Log);
        }
    }

    /// <summary>
    /// Gold equal to the price is enough: 30 for Thunder leaves 0, while 29 buys nothing and stays
    /// 29. With 100 gold 70 remain, which shows that the first Thunder record's price of 30 is
    /// charged and not the 999 of the second.
    /// </summary>
    [Theory]
    [InlineData(PowerUpTypes.Thunder, 30, true, 0)]
    [InlineData(PowerUpTypes.Thunder, 100, true, 70)]
    [InlineData(PowerUpTypes.Thunder, 29, false, 29)]
    [InlineData(PowerUpTypes.RandomLaser, 49, false, 49)]
    [InlineData(PowerUpTypes.RandomLaser, 50, true, 0)]
    public void Buying_takes_the_first_record_price_when_the_gold_covers_it(PowerUpTypes kind, int gold, bool bought, int goldAfter)
    {
        // Thunder is listed with amount 0, because buying needs an entry of the kind but not a
        // piece already owned.
        var (rig, powerUps, events) = Start(new PowerUpDTO(PowerUpTypes.Thunder, 0), new PowerUpDTO(PowerUpTypes.RandomLaser, 1));
        using (rig)
        {
            rig.User.SetGold(gold);
            WithLogging(() => powerUps.BuyPowerUp(kind));

            Assert.Equal(goldAfter, rig.User.GetGold());
            Assert.Equal(bought ? new[] { "Bought " + kind } : [], events.Raised);
            // The warning must be there when the purchase fails and absent when it succeeds, so
            // the bought flag is checked both ways.
            Assert.Equal(!bought, rig.Log.Contains("Warning: [PowerUpController] -> Power Up Required Gold Amount Insufficient -> " + kind));
        }
    }

    [Fact]
    public void A_stocked_kind_without_a_record_has_no_price_and_is_not_sold()
    {
        var (rig, powerUps, events) = Start(new PowerUpDTO(PowerUpTypes.RandomLaser, 1));
        using (rig)
        {
            // Emptying the records after the start leaves the stock entry in place. The purchase
            // gets past the stock but finds no price, and ends with the same "Not Available"
            // warning as a missing entry.
            powerUps.PowerUpConfigList = [];
            rig.User.SetGold(100);
            WithLogging(() => powerUps.BuyPowerUp(PowerUpTypes.RandomLaser));

            Assert.Equal(100, rig.User.GetGold());
            Assert.Empty(events.Raised);
            Assert.Contains("Warning: [PowerUpController] -> Power Up Not Available -> RandomLaser", rig.Log);
        }
    }

    [Fact]
    public void Rewards_carry_power_ups_under_their_wire_names()
    {
        // System.Text.Json skips public fields unless IncludeFields is set, so the same options
        // are used for writing and for reading back.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var reward = new QuestReward(QuestTypes.DestroyBrick, 1, 30, 25, [new PowerUpDTO(PowerUpTypes.RandomLaser, 3)]);

        var json = JsonSerializer.Serialize(reward, options);
        // The kind travels as its number, RandomLaser being 3, so renumbering PowerUpTypes would
        // change the meaning of stored or sent rewards. The names powerUpType and powerUpAmount
        // begin in lower case, unlike the list that holds them.
        Assert.Contains("\"PowerUpRewardList\":[{\"powerUpType\":3,\"powerUpAmount\":3}]", json);
        var back = JsonSerializer.Deserialize<TournamentReward>(JsonSerializer.Serialize(new TournamentReward(40, new PowerUpDTO(PowerUpTypes.Thunder, 2)), options), options)!;
        Assert.Equal((40, PowerUpTypes.Thunder, 2), (back.GoldRewardAmount, back.PowerUpReward.powerUpType, back.PowerUpReward.powerUpAmount));
    }
}
