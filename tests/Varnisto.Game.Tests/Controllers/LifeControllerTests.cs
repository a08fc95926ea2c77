/*
 * Tests the lives system, which stores no life count but the moment at which lives will be full.
 * Each missing life is worth 1800 seconds, so the count, the countdown and the effect of earning
 * or losing all come from the distance between that moment and the device clock. A second stored
 * moment ends a period of unlimited lives, during which the count reads 5. Most cases set offsets
 * from now through Start, call the controller and compare the count with the stored moments; the
 * last test goes through a saved game instead.
 */
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class LifeControllerTests
{
    /// <summary>
    /// Offsets are seconds from now, and null leaves that moment unset. They are written before the
    /// controller is added, so it starts on a profile that already has them. The caller disposes
    /// the rig.
    /// </summary>
    private static (ServiceRig Rig, LifeController Life) Start(int? fullLifeOffset = null, int? infiniteLifeOffset = null)
    {
        var rig = new ServiceRig();
        if (fullLifeOffset is { } full)
            rig.User.SetFullLifeTimestamp(rig.NowSeconds + full);
        if (infiniteLifeOffset is { } infinite)
            rig.User.SetInfiniteLifeTimestamp(rig.NowSeconds + infinite);
        return (rig, rig.Add<LifeController>());
    }

    [Fact]
    public void A_new_profile_has_full_lives_and_no_countdown()
    {
        var (rig, life) = Start();
        using (rig)
        {
            // An unset moment is 0, which lies far in the past and therefore means full lives.
            Assert.Equal(0, rig.User.GetFullLifeTimestamp());
            Assert.Equal(1800, life.TimestampUnitFill);
            Assert.Equal(5, life.GetCurrentLife());
            Assert.True(life.IsLifeFull);
            Assert.False(life.IsLifeEmpty);
            Assert.False(life.IsLifeInfinite);
            Assert.Equal(0, life.CalculateTimestampToFullLife());
            Assert.Equal(0, life.CalculateTimestampToNextLife());
            Assert.Equal(0, life.CalculateTimestampToEndInfiniteLife());
        }
    }

    /// <summary>
    /// Lives are 5 minus the time left divided by 1800 and rounded up, never below 0, and the
    /// countdown is the remainder. With 4000 seconds left, 2.2 rounds up to 3 missing, which leaves
    /// 2 lives and 400 seconds. On an exact multiple such as 3600 the countdown reads 0, not 1800.
    /// </summary>
    [Theory]
    [InlineData(-50, 5, 0, 0)]
    [InlineData(1, 4, 1, 1)]
    [InlineData(1800, 4, 1800, 0)]
    [InlineData(1801, 3, 1801, 1)]
    [InlineData(3600, 3, 3600, 0)]
    [InlineData(4000, 2, 4000, 400)]
    [InlineData(7201, 0, 7201, 1)]
    [InlineData(8999, 0, 8999, 1799)]
    [InlineData(9000, 0, 9000, 0)]
    [InlineData(20000, 0, 20000, 200)]
    public void Lives_follow_the_time_left_to_full(int fullLifeOffset, int lives, int toFull, int toNext)
    {
        var (rig, life) = Start(fullLifeOffset);
        using (rig)
        {
            Assert.Equal(lives, life.GetCurrentLife());
            Assert.Equal(toFull, life.CalculateTimestampToFullLife());
            Assert.Equal(toNext, life.CalculateTimestampToNextLife());
            Assert.Equal(lives == 5, life.IsLifeFull);
            Assert.Equal(lives == 0, life.IsLifeEmpty);
        }
    }

    [Fact]
    public void Lives_come_back_as_the_device_clock_moves_and_go_when_it_is_set_back()
    {
        var (rig, life) = Start(4000);
        using (rig)
        {
            Assert.Equal((2, 400), (life.GetCurrentLife(), life.CalculateTimestampToNextLife()));
            // 4000 minus 400 leaves exactly 3600, so the third life arrives on that second. One
            // second later the next countdown starts at 1799.
            rig.Clock.Advance(TimeSpan.FromSeconds(400));
            Assert.Equal((3, 0), (life.GetCurrentLife(), life.CalculateTimestampToNextLife()));
            rig.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal((3, 1799), (life.GetCurrentLife(), life.CalculateTimestampToNextLife()));
            rig.Clock.Advance(TimeSpan.FromSeconds(3599));
            Assert.Equal(5, life.GetCurrentLife());
            Assert.True(life.IsLifeFull);
            // The full moment is now 7200 seconds ahead again, which is four missing lives.
            rig.Clock.Advance(TimeSpan.FromHours(-2));
            Assert.Equal(1, life.GetCurrentLife());
        }
    }

    /// <summary>
    /// Picks the controller call for a row; Full ignores the amount.
    /// </summary>
    public enum Change
    {
        Earn,
        Loose,
        Full,
    }

    /// <summary>
    /// Earning moves the full moment 1800 seconds earlier per life and losing moves it later,
    /// within the range of 0 to 5 lives. Losing 7 with 2 left counts as 2: 4000 plus 3600 is 7600.
    /// A negative amount works as the opposite call. A moment in the past counts as now, so losing
    /// 2 from -600 gives 3600 rather than 3000.
    /// </summary>
    [Theory]
    [InlineData(null, Change.Loose, 1, 4, 1800)]
    [InlineData(null, Change.Loose, 5, 0, 9000)]
    [InlineData(null, Change.Earn, 1, 5, 0)]
    [InlineData(null, Change.Full, 0, 5, 0)]
    [InlineData(-600, Change.Loose, 2, 3, 3600)]
    [InlineData(4000, Change.Earn, 10, 5, 0)]
    [InlineData(4000, Change.Loose, 7, 0, 7600)]
    [InlineData(4000, Change.Earn, 1, 3, 2200)]
    [InlineData(4000, Change.Loose, -1, 3, 2200)]
    [InlineData(4000, Change.Earn, -2, 0, 7600)]
    [InlineData(4000, Change.Full, 0, 5, 0)]
    [InlineData(9000, Change.Earn, 1, 1, 7200)]
    [InlineData(9000, Change.Loose, 1, 0, 9000)]
    [InlineData(9000, Change.Full, 0, 5, 0)]
    public void Changes_are_clamped_to_the_lives_there_are_room_for(int? fullLifeOffset, Change change, int amount, int lives, int newFullLifeOffset)
    {
        var (rig, life) = Start(fullLifeOffset);
        using (rig)
        {
            switch (change)
            {
                case Change.Earn:
                    life.EarnLife(amount);
                    break;
                case Change.Loose:
                    life.LooseLife(amount);
                    break;
                default:
                    life.FullLife();
                    break;
            }

            Assert.Equal(lives, life.GetCurrentLife());
            // Filling up stores the current second, not 0, even on a new profile.
            Assert.Equal(rig.NowSeconds + newFullLifeOffset, rig.User.GetFullLifeTimestamp());
            Assert.Equal(newFullLifeOffset, life.CalculateTimestampToFullLife());
        }
    }

    /// <summary>
    /// New minutes are added to the later of now and the stored end: 600 seconds left plus 60
    /// minutes gives 4200, while an end 100 seconds ago gives 3600.
    /// </summary>
    [Theory]
    [InlineData(600, 60, 4200)]
    [InlineData(null, 60, 3600)]
    [InlineData(-100, 60, 3600)]
    [InlineData(0, 60, 3600)]
    [InlineData(3600, 30, 5400)]
    public void Unlimited_lives_extend_a_running_period_and_restart_an_expired_one(int? infiniteLifeOffset, int minutes, int newInfiniteLifeOffset)
    {
        var (rig, life) = Start(infiniteLifeOffset: infiniteLifeOffset);
        using (rig)
        {
            life.InfiniteLifeWithoutFullLife(minutes);

            Assert.Equal(rig.NowSeconds + newInfiniteLifeOffset, rig.User.GetInfiniteLifeTimestamp());
            Assert.Equal(newInfiniteLifeOffset, life.CalculateTimestampToEndInfiniteLife());
            Assert.True(life.IsLifeInfinite);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void A_period_counts_up_to_and_including_its_last_second(int infiniteLifeOffset, bool infinite)
    {
        // The real lives are set to none, so a count of 5 can come just from the unlimited period.
        var (rig, life) = Start(9000, infiniteLifeOffset);
        using (rig)
        {
            Assert.Equal(infinite, life.IsLifeInfinite);
            Assert.Equal(infinite ? 5 : 0, life.GetCurrentLife());
        }
    }

    [Fact]
    public void While_lives_are_unlimited_changes_leave_the_full_life_moment_alone()
    {
        var (rig, life) = Start(4000, 600);
        using (rig)
        {
            var fullLife = rig.User.GetFullLifeTimestamp();
            Assert.Equal(5, life.GetCurrentLife());
            Assert.True(life.IsLifeFull);

            life.EarnLife(1);
            life.LooseLife(3);
            life.FullLife();
            // Even the variant with a refill skips the refill while a period is running, but it
            // still adds its 10 minutes: 600 plus 600 gives 1200.
            life.InfiniteLifeWithFullLife(10);

            Assert.Equal(fullLife, rig.User.GetFullLifeTimestamp());
            Assert.Equal(rig.NowSeconds + 1200, rig.User.GetInfiniteLifeTimestamp());

            // One second past the end, the old full moment counts again: 2799 seconds are left, so
            // two lives are missing.
            rig.Clock.Advance(TimeSpan.FromSeconds(1201));
            Assert.False(life.IsLifeInfinite);
            Assert.Equal(3, life.GetCurrentLife());
            Assert.Equal(4000 - 1201, life.CalculateTimestampToFullLife());
        }
    }

    [Fact]
    public void Unlimited_lives_with_a_refill_fill_the_lives_first()
    {
        var (rig, life) = Start(7000);
        using (rig)
        {
            life.InfiniteLifeWithFullLife(30);

            // No period was running, so the refill takes effect and the lives are still full once
            // the unlimited time has passed.
            Assert.Equal(rig.NowSeconds, rig.User.GetFullLifeTimestamp());
            Assert.Equal(rig.NowSeconds + 1800, rig.User.GetInfiniteLifeTimestamp());
            rig.Clock.Advance(TimeSpan.FromSeconds(1801));
            Assert.Equal(5, life.GetCurrentLife());
        }
    }

    /// <summary>
    /// Losing 2 lives sets 3600 seconds; 1000 seconds later 2600 are left, which gives 3 lives and
    /// a countdown of 800. A clock set back adds time: 5400 plus 3000 is 8400, so no lives. In the
    /// last row 9060 seconds would be left, more than five lives are worth, and the restarted game
    /// gives full lives.
    /// </summary>
    [Theory]
    [InlineData(2, 1000, 3, 800)]
    [InlineData(1, 1800, 5, 0)]
    [InlineData(5, 0, 0, 0)]
    [InlineData(5, 4000, 2, 1400)]
    [InlineData(3, -3000, 0, 1200)]
    [InlineData(5, -60, 5, 0)]
    public void Lives_survive_quitting_and_starting_again(int lost, int secondsLater, int lives, int toNext)
    {
        var folder = Path.Combine(Path.GetTempPath(), "varnisto-lives-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
            // The game is disposed before its store, and both are closed before the second run
            // opens the same folder.
            using (var store = new SqliteKeyValueStore(folder))
            using (var game = new TestGame(store, utcNow: start).Boot())
            {
                game.Registry.LifeController.LooseLife(lost);
                Assert.Equal(5 - lost, game.Registry.LifeController.GetCurrentLife());
            }

            using (var store = new SqliteKeyValueStore(folder))
            using (var game = new TestGame(store, utcNow: start.AddSeconds(secondsLater)).Boot())
            {
                var life = game.Registry.LifeController;
                Assert.Equal(lives, life.GetCurrentLife());
                Assert.Equal(toNext, life.CalculateTimestampToNextLife());
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
