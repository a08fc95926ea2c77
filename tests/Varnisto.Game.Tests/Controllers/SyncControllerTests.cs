/*
 * Checks how the sync controller spaces out failed attempts and how changes to the user are
 * flagged as not yet synced. Each test drives a booted TestGame through the controllers in its
 * registry, and xUnit builds a new instance of the class, and so a new game, for each case. The
 * restart test carries state over by booting a second game on the first one's store.
 */
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class SyncControllerTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    private SyncController Sync => _game.Registry.SyncController;

    [Fact]
    public void Without_a_token_a_sync_fails_at_once_and_the_back_off_doubles_up_to_an_hour()
    {
        // The cap on one step has to exceed the 3700-second tick below, which itself outlasts the
        // longest wait of 3600.
        _game.Runtime.Time.MaximumDeltaTime = 4000f;
        var failures = 0;
        var waits = new List<float>();

        for (var i = 0; i < 14; i++)
        {
            Sync.SyncNow(null, () => failures++);
            Assert.Equal(i + 1, failures);
            _game.Runtime.Tick(3700f);
            waits.Add(Sync.WaitTime);
        }

        // Doubling from 2 reaches 2048 at the eleventh failure; the twelfth would be 4096 and is
        // held at 3600.
        Assert.Equal([2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 3600, 3600, 3600], waits);
    }

    [Fact]
    public void A_raised_flag_is_kept_once_and_travels_with_the_profile()
    {
        _game.Registry.UserController.AddGold(5);
        _game.Registry.UserController.AddGold(5);

        Assert.Equal([SyncFlagEnum.Gold], _game.Registry.UserController.GetSyncFlagEnumList());
        Assert.Equal(1, Sync.PendingFlagCount);
        Assert.False(Sync.IsUserFullySynced());
    }

    [Theory]
    [InlineData(SyncFlagEnum.Gold)]
    [InlineData(SyncFlagEnum.Nickname)]
    [InlineData(SyncFlagEnum.LevelProgress)]
    public void A_lone_change_just_before_quitting_keeps_its_flag_across_a_restart(SyncFlagEnum flag)
    {
        var user = _game.Registry.UserController;
        Action change = flag switch
        {
            SyncFlagEnum.Gold => () => user.AddGold(25),
            SyncFlagEnum.Nickname => () => user.SetNickname("Sisu"),
            _ => () => user.SetUserLevel(7),
        };
        Assert.True(Sync.IsUserFullySynced());

        change();
        // No frame runs between the change and this call, so the flag has to reach the store
        // without one. The class disposes the same game again afterwards, so a second Dispose must
        // do no harm.
        _game.Dispose();
        using var restarted = new TestGame(_game.Store).Boot();

        Assert.Equal([flag], restarted.Registry.UserController.GetSyncFlagEnumList());
        Assert.False(restarted.Registry.SyncController.IsUserFullySynced());
    }

    public void Dispose() => _game.Dispose();
}
