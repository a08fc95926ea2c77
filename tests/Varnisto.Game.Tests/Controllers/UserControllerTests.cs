/*
 * Covers the user profile: first start, loading, validation of stored values, setters with their
 * events, and saving. Start builds a runtime around a given store and initialises a
 * UserController, so a restart is simply a second Start on the same store. A profile is saved as
 * JSON next to a salted digest of that exact text. Loading uses the digest to accept or reject the
 * profile, and text without a digest is read as an enciphered one. Tests that need special values
 * write a profile with StoreProfile before they call Start.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Tests.Support;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Tests.Controllers;

public sealed class UserControllerTests
{
    /// <summary>
    /// A fixed moment for the device clock, so that second-exact comparisons with NowSeconds hold.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The digests and the enciphered profile need the secrets, so they are set before the first
    /// test runs.
    /// </summary>
    static UserControllerTests() => TestGame.ConfigureSecrets();

    /// <summary>
    /// LevelOverride has to be set before InitUser, which applies and saves it. The caller owns the
    /// returned runtime and must dispose it.
    /// </summary>
    private static (GameRuntime Runtime, UserController User) Start(IKeyValueStore store, int? levelOverride = null)
    {
        var runtime = new GameRuntime(store, new ManualDeviceClock(Now, TimeSpan.Zero), seed: 5);
        var user = new SceneObject(runtime, "User").AddComponent<UserController>();
        user.LevelOverride = levelOverride;
        user.InitUser(null);
        return (runtime, user);
    }

    private static int NowSeconds => TimeController.DateTimeToTimeStamp(Now);

    /// <summary>
    /// The digest is taken from the very string that is stored. Serialising again with other
    /// options, or leaving the digest out, would make the loader treat the profile as changed or
    /// enciphered.
    /// </summary>
    private static void StoreProfile(IKeyValueStore store, User user)
    {
        var json = JsonSerializer.Serialize(user, UserController.JsonOptions);
        store.SetString(UserController.UserKey, json);
        store.SetString(UserController.UserHashKey, HashStringHelper.GetSha256Hash(json, GameConstants.TOKEN_USER_SALT_PASSWORD));
    }

    [Fact]
    public void First_start_makes_and_saves_a_default_profile()
    {
        var store = new MemoryKeyValueStore();
        var (runtime, user) = Start(store);
        using (runtime)
        {
            Assert.True(user.IsUserDataLoaded);
            Assert.Equal(1, user.GetUserLevel());
            Assert.Equal(0, user.GetGold());
            Assert.Equal(0, user.GetDiamond());
            Assert.True(user.GetIsVibrationActive());
            Assert.Equal(SkinTypes.Skin1, user.GetEquippedSkinType());
            Assert.Equal([SkinTypes.Skin1], user.GetSkinInventory());
            Assert.Equal(SkinTypes.Skin2, user.GetSilhouetteSkinType());
            Assert.Equal("None", user.GetTrackerType());
            Assert.Matches("^Player[0-9]{5}$", user.GetNickname());
            Assert.False(user.IsNicknameChanged());

            var saved = store.GetString(UserController.UserKey);
            // The digest must match the text as saved, character for character, or the next start
            // would drop the profile.
            Assert.Equal(HashStringHelper.GetSha256Hash(saved, TestGame.UserSalt), store.GetString(UserController.UserHashKey));
            Assert.Contains("\"TrackerType\":\"None\"", saved);
        }
    }

    [Fact]
    public void Profile_survives_a_restart_and_a_changed_character_starts_a_new_one()
    {
        var store = new MemoryKeyValueStore();
        var (runtime, user) = Start(store);
        user.SetUserLevel(12);
        user.SetGold(300);
        user.SetNickname("Runner");
        runtime.Dispose();

        (runtime, user) = Start(store);
        Assert.Equal(12, user.GetUserLevel());
        Assert.Equal(300, user.GetGold());
        Assert.Equal("Runner", user.GetNickname());
        runtime.Dispose();

        // Changes the gold but leaves the old digest, so the two no longer match. The whole
        // profile is then dropped, which is why the level also falls from 12 to 1 and not just the
        // gold.
        store.SetString(UserController.UserKey, store.GetString(UserController.UserKey).Replace("\"Gold\":300", "\"Gold\":900"));
        (runtime, user) = Start(store);
        using (runtime)
        {
            Assert.Equal(1, user.GetUserLevel());
            Assert.Equal(0, user.GetGold());
        }
    }

    /// <summary>
    /// A default is an empty name or Player followed by exactly five or eight digits, with case
    /// counting. One or six digits, another word or a small p make it a chosen name.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Player12345", false)]
    [InlineData("Player12345678", false)]
    [InlineData("Player1", true)]
    [InlineData("Player123456", true)]
    [InlineData("Runner12345", true)]
    [InlineData("player12345", true)]
    public void Nickname_counts_as_chosen_unless_it_looks_like_a_default(string nickname, bool changed)
    {
        var store = new MemoryKeyValueStore();
        StoreProfile(store, new User("1") { Nickname = nickname });
        var (runtime, user) = Start(store);
        using (runtime)
        {
            // A chosen name has to come back unchanged. Otherwise the result only has to have the
            // five-digit form, so an empty or eight-digit name is replaced by one.
            if (changed)
                Assert.Equal(nickname, user.GetNickname());
            else
                Assert.Matches("^Player[0-9]{5}$", user.GetNickname());
            Assert.Equal(changed, user.IsNicknameChanged());
        }
    }

    /// <summary>
    /// The limit is inclusive: a moment exactly 9000 seconds ahead is kept, and one second more is
    /// reset. A moment in the past is left alone.
    /// </summary>
    [Theory]
    [InlineData(9001, true)]
    [InlineData(9000, false)]
    [InlineData(8999, false)]
    [InlineData(-100, false)]
    public void A_full_life_moment_beyond_a_complete_refill_is_reset_to_now(int secondsAhead, bool reset)
    {
        var store = new MemoryKeyValueStore();
        StoreProfile(store, new User("1") { FullLifeTimestamp = NowSeconds + secondsAhead });
        var (runtime, user) = Start(store);
        using (runtime)
            Assert.Equal(reset ? NowSeconds : NowSeconds + secondsAhead, user.GetFullLifeTimestamp());
    }

    [Fact]
    public void Setters_clamp_where_they_must_and_raise_their_events()
    {
        var store = new MemoryKeyValueStore();
        var (runtime, user) = Start(store);
        using (runtime)
        {
            var goldChanges = new List<int>();
            var diamondGains = new List<int>();
            var bonusGains = new List<int>();
            user.OnGoldUpdated += goldChanges.Add;
            user.OnDiamondUpdated += diamondGains.Add;
            user.OnCollectedBonusUpdated += bonusGains.Add;

            user.SetGold(40);
            user.SetGold(100);
            user.ConsumeGold(130);
            user.SetDiamond(30);
            user.SetDiamond(10);
            user.AddCollectedBonusCount(2);
            user.ResetCollectedBonusCount();
            user.SetWinSequence(-3);
            user.SetRewardedVideoRemainingLimit(2);
            user.DecreaseRewardedVideoRemainingLimit(5);

            // Gold reports the difference: 40 to 100 gives 60, and consuming 130 gives -130. Gold
            // itself is not clamped, so 100 less 130 leaves -30.
            Assert.Equal([40, 60, -130], goldChanges);
            Assert.Equal(-30, user.GetGold());
            // Diamonds report gains only. Going from 30 down to 10 still raises the event, but
            // with 0 instead of -20.
            Assert.Equal([30, 0], diamondGains);
            // The reset reports 0 and not the 2 that were lost.
            Assert.Equal([2, 0], bonusGains);
            // Unlike gold, both counters stop at zero: -3 is stored as 0, and taking 5 from a
            // limit of 2 leaves 0.
            Assert.Equal(0, user.GetWinSequence());
            Assert.Equal(0, user.GetRewardedVideoRemainingLimit());
        }
    }

    [Fact]
    public void Adding_an_owned_skin_changes_nothing_and_does_not_save()
    {
        var store = new CountingStore();
        var (runtime, user) = Start(store);
        using (runtime)
        {
            // Taken after Start, because creating the first profile already writes to the store.
            var writes = store.Writes;
            user.AddSkinToSkinInventory(SkinTypes.Skin1);
            Assert.Equal(writes, store.Writes);
            user.AddSkinToSkinInventory(SkinTypes.Skin3);
            Assert.Equal([SkinTypes.Skin1, SkinTypes.Skin3], user.GetSkinInventory());
            Assert.True(store.Writes > writes);
        }
    }

    /// <summary>
    /// An empty code reads as the word unknown, and DE shows that the lower case is applied on
    /// reading, whatever was stored.
    /// </summary>
    [Theory]
    [InlineData("", "unknown")]
    [InlineData("DE", "de")]
    [InlineData("tr", "tr")]
    public void Country_code_reads_lower_case_or_unknown(string stored, string expected)
    {
        var store = new MemoryKeyValueStore();
        StoreProfile(store, new User("1") { CountryCode = stored });
        var (runtime, user) = Start(store);
        using (runtime)
            Assert.Equal(expected, user.GetCountryCode());
    }

    /// <summary>
    /// Level 10000000 is the last one, and reaching it is not enough. The stored level has to be
    /// one higher.
    /// </summary>
    [Theory]
    [InlineData(10000000, false)]
    [InlineData(10000001, true)]
    public void All_levels_are_complete_only_past_the_last(int level, bool complete)
    {
        var store = new MemoryKeyValueStore();
        StoreProfile(store, new User("1") { Level = level });
        var (runtime, user) = Start(store);
        using (runtime)
            Assert.Equal(complete, user.IsUserCompleteAllLevels());
    }

    [Fact]
    public void Total_score_puts_the_level_above_the_high_score()
    {
        var store = new MemoryKeyValueStore();
        StoreProfile(store, new User("1") { Level = 12, HighScore = 345 });
        var (runtime, user) = Start(store);
        // The level counts ten thousand each: 12 times 10000 plus 345 is 120345.
        using (runtime)
            Assert.Equal(120345, user.GetUserTotalScore());
    }

    [Fact]
    public void Level_override_is_stored_before_start_up_ends()
    {
        var store = new MemoryKeyValueStore();
        var (runtime, _) = Start(store, levelOverride: 37);
        runtime.Dispose();
        // This start has no override, so 37 can only come from the store.
        var (again, user) = Start(store);
        using (again)
            Assert.Equal(37, user.GetUserLevel());
    }

    [Fact]
    public void Legacy_enciphered_profile_is_read()
    {
        var store = new MemoryKeyValueStore();
        var json = JsonSerializer.Serialize(new User("1") { Level = 8, Gold = 77, Nickname = "Oldtimer" }, UserController.JsonOptions);
        // No digest is stored here, and that is what sends the loader down the deciphering path.
        store.SetString(UserController.UserKey, CryptoHelper.Encrypt(json));
        var (runtime, user) = Start(store);
        using (runtime)
        {
            Assert.Equal(8, user.GetUserLevel());
            Assert.Equal(77, user.GetGold());
            Assert.Equal("Oldtimer", user.GetNickname());
        }
    }

    /// <summary>
    /// The first row has a matching digest, so it passes that check and fails only as cut-off JSON.
    /// The second has no digest and fails at deciphering.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"Level\": 5,")]
    [InlineData(false, "not enciphered text")]
    public void An_unreadable_profile_is_kept_aside_and_a_new_one_started(bool withDigest, string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(UserController.UserKey, text);
        if (withDigest)
            store.SetString(UserController.UserHashKey, HashStringHelper.GetSha256Hash(text, TestGame.UserSalt));
        var (runtime, user) = Start(store);
        using (runtime)
        {
            Assert.Equal(1, user.GetUserLevel());
            // The old text is moved aside word for word, and the user key then holds the new
            // profile.
            Assert.Equal(text, store.GetString(UserController.UnreadableUserKey));
            Assert.NotEqual(text, store.GetString(UserController.UserKey));
        }
    }

    /// <summary>
    /// Wraps a memory store and counts the calls that set values, so a test can tell whether a save
    /// took place. Deleting and Save itself are not counted.
    /// </summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();

        public int Writes { get; private set; }

        public bool HasKey(string key) => _inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetString(string key, string value) { Writes++; _inner.SetString(key, value); }
        public void SetInt(string key, int value) { Writes++; _inner.SetInt(key, value); }
        /// <summary>
        /// A batch counts as one write however many entries it holds, so compare counts only for
        /// change and not as a number of keys.
        /// </summary>
        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> entries) { Writes++; _inner.SetStrings(entries); }
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Save() => _inner.Save();
        public void Dispose() => _inner.Dispose();
    }
}
