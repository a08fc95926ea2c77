/*
 * Tests how the mute setting is stored, read back and applied to the master volume. The setting is
 * JSON under SettingsKey, and the text "null" under SettingsHashKey marks it as plain; without
 * that mark the value is taken as enciphered. Loading leaves the store as it is, and only a toggle
 * through MuteAudio writes. Most tests use an in-memory store, and the restart test uses a real
 * one in a temporary folder.
 */
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class SettingsControllerTests : IDisposable
{
    private const string MutedJson = "{\"IsAudioMuted\":true}";
    private const string UnmutedJson = "{\"IsAudioMuted\":false}";

    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-settings-").FullName;

    /// <summary>
    /// Runs before the first use of a static member, so the secrets are set by the time
    /// UnreadableSettings enciphers its row, even though xUnit reads that data without creating an
    /// instance.
    /// </summary>
    static SettingsControllerTests() => TestGame.ConfigureSecrets();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static float Volume(TestGame game) => game.Runtime.Audio.MasterVolume;

    [Fact]
    public void A_first_start_has_the_sound_on_and_stores_nothing_until_a_toggle()
    {
        using var game = new TestGame().Boot();
        var settings = game.Registry.SettingsController;

        Assert.False(settings.IsAudioMuted());
        Assert.Equal(1f, Volume(game));
        Assert.False(game.Store.HasKey(SettingsController.SettingsKey));

        settings.MuteAudio();
        Assert.True(settings.IsAudioMuted());
        Assert.Equal(0f, Volume(game));
        Assert.Equal(MutedJson, game.Store.GetString(SettingsController.SettingsKey));

        // MuteAudio is a toggle: the second call turns the sound back on and stores false instead
        // of removing the key.
        settings.MuteAudio();
        Assert.False(settings.IsAudioMuted());
        Assert.Equal(1f, Volume(game));
        Assert.Equal(UnmutedJson, game.Store.GetString(SettingsController.SettingsKey));
        Assert.Equal("null", game.Store.GetString(SettingsController.SettingsHashKey));
    }

    [Fact]
    public void The_setting_survives_a_restart_on_the_real_store()
    {
        // Game and store are both disposed before the second pair opens, so the setting can only
        // come back from the folder on disk.
        using (var store = new SqliteKeyValueStore(_folder))
        using (var game = new TestGame(store).Boot())
            game.Registry.SettingsController.MuteAudio();

        using (var store = new SqliteKeyValueStore(_folder))
        using (var game = new TestGame(store).Boot())
        {
            Assert.True(game.Registry.SettingsController.IsAudioMuted());
            Assert.Equal(0f, Volume(game));
        }
    }

    [Fact]
    public void A_muted_run_is_silent_without_touching_the_stored_setting()
    {
        using var game = new TestGame();
        var device = new RecordingAudioDevice();
        var output = game.Runtime.Audio;
        output.Device = device;
        // Set before Boot so that start-up already runs muted. This mute acts on the device only:
        // the output keeps its master volume of 1 while the device receives 0.
        output.Muted = true;
        game.Boot();

        Assert.False(game.Registry.SettingsController.IsAudioMuted());
        Assert.Equal(1f, output.MasterVolume);
        Assert.Equal(0f, device.MasterVolume);
        Assert.False(game.Store.HasKey(SettingsController.SettingsKey));
    }

    [Fact]
    public void An_enciphered_setting_from_an_older_version_is_read_and_rewritten_plain_at_the_next_toggle()
    {
        var store = new MemoryKeyValueStore();
        var enciphered = CryptoHelper.Encrypt(MutedJson);
        // Stored without the plain mark, which is what sends the value through deciphering on
        // load.
        store.SetString(SettingsController.SettingsKey, enciphered);

        using var game = new TestGame(store).Boot();
        var settings = game.Registry.SettingsController;
        Assert.True(settings.IsAudioMuted());
        Assert.Equal(0f, Volume(game));
        // Reading alone does not convert the value; the cipher text stays and no mark is written
        // until the toggle below.
        Assert.Equal(enciphered, store.GetString(SettingsController.SettingsKey));
        Assert.False(store.HasKey(SettingsController.SettingsHashKey));

        settings.MuteAudio();
        Assert.Equal(UnmutedJson, store.GetString(SettingsController.SettingsKey));
        Assert.Equal("null", store.GetString(SettingsController.SettingsHashKey));
        Assert.Equal(1f, Volume(game));
    }

    /// <summary>
    /// The flag tells whether the plain mark is stored too. Unmarked rows fail on the way through
    /// deciphering or, like the enciphered sentence, decipher to text that is not JSON. The marked
    /// row is plain JSON that breaks off early.
    /// </summary>
    public static TheoryData<string, bool> UnreadableSettings => new()
    {
        { "this is not Base64!", false },
        { "AAAAAAAAAAAAAAAAAAAAAA==", false },
        { "QUJD", false },
        { CryptoHelper.Encrypt("muted, please"), false },
        { "{\"IsAudioMuted\":", true },
    };

    [Theory]
    [MemberData(nameof(UnreadableSettings))]
    public void A_stored_setting_that_does_not_read_starts_from_the_defaults_and_says_so(string stored, bool markedPlain)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(SettingsController.SettingsKey, stored);
        if (markedPlain)
            store.SetString(SettingsController.SettingsHashKey, "null");

        using var game = new TestGame(store).Boot();

        Assert.False(game.Registry.SettingsController.IsAudioMuted());
        Assert.Equal(1f, Volume(game));
        Assert.Contains(game.Log, line => line.StartsWith("Warning: [SettingsController] -> The stored settings do not read", StringComparison.Ordinal));
        // The unreadable text stays in the store; the defaults apply to this run without
        // overwriting it.
        Assert.Equal(stored, store.GetString(SettingsController.SettingsKey));
    }
}
