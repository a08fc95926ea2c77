/*
 * Plays two sessions on one SQLite folder: the first changes gold, diamonds, lives, skins and the
 * mute setting, the second boots anew and reads them back. Nothing but the folder links the two
 * games, so each value that is found again must have been written to disk.
 */
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

// What a player earned must still be there after quitting and starting the game again.
public sealed class ProgressPersistenceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-progress-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Gold_diamonds_lives_skins_and_settings_survive_a_restart()
    {
        using (var first = new TestGame(new SqliteKeyValueStore(_folder)).Boot())
        {
            var registry = first.Registry;
            registry.UserController.AddGold(140);
            registry.UserController.AddDiamond(35);
            registry.LifeController.LooseLife(2);
            registry.UserController.AddSkinToSkinInventory(SkinTypes.Skin7);
            registry.UserController.SetEquippedSkinType(SkinTypes.Skin7);
            registry.SettingsController.MuteAudio();
            Assert.True(registry.SettingsController.IsAudioMuted());
            // Closes the first store before the second game opens the same folder.
            first.Store.Dispose();
        }

        // The second start gets a fixed clock, and at that time the two lost lives are still
        // missing.
        using var second = new TestGame(new SqliteKeyValueStore(_folder), utcNow: new DateTime(2026, 6, 1, 12, 5, 0, DateTimeKind.Utc)).Boot();
        var again = second.Registry;
        Assert.Equal(140, again.UserController.GetGold());
        Assert.Equal(35, again.UserController.GetDiamond());
        Assert.Equal(GameConstants.MAX_LIFE - 2, again.LifeController.GetCurrentLife());
        // Skin1 is in the inventory although the test adds only Skin7, so a profile begins with
        // it.
        Assert.Equal([SkinTypes.Skin1, SkinTypes.Skin7], again.UserController.GetSkinInventory());
        Assert.Equal(SkinTypes.Skin7, again.UserController.GetEquippedSkinType());
        Assert.True(again.SettingsController.IsAudioMuted());
        // Each boot counts one session, and the count itself is stored too.
        Assert.Equal(2, again.UserController.GetSessionCount());
        // Closes the database file before Dispose deletes the folder; an open file would block
        // that on Windows.
        second.Store.Dispose();
    }
}
