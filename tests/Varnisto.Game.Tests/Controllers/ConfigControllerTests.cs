/*
 * Tests how the ConfigController fetches remote values, retries, stores them and acts on them
 * inside a whole StandInGame. Remote values come from one of two sources: a ScriptedRemoteConfig,
 * wired in before boot, which sets how each fetch ends and notes its time, or a config file
 * written to the game's data folder. Restarts are played by giving two games the same key-value
 * store, which stands for the player's profile. Fetches finish while the game runs, so the tests
 * wait for a visible effect or run on to a set time before they check.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.RemoteConfig;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class ConfigControllerTests
{
    /// <summary>
    /// Fetch times can be late by part of a frame, and this length sets the slack allowed for that.
    /// </summary>
    private const double Frame = 0.1;

    /// <summary>
    /// With a retry time of 60 seconds, gaps from 60 to 60.2 pass. A second retry pending at the
    /// same time would show up as a shorter gap. With fewer than two fetches there is no gap and
    /// nothing is checked.
    /// </summary>
    private static void AssertOneFetchAMinute(List<double> fetchTimes)
    {
        for (var i = 1; i < fetchTimes.Count; i++)
        {
            var gap = fetchTimes[i] - fetchTimes[i - 1];
            Assert.InRange(gap, ConfigController.FetchRetrySeconds, ConfigController.FetchRetrySeconds + 2 * Frame);
        }
    }

    /// <summary>
    /// The rows show the rule: a faulted or cancelled fetch is retried whatever its status and
    /// reason. A completed one is retried if its status is still Pending, or if it is Failure with
    /// reason Error, but not if it is Success or Failure with reason Invalid.
    /// </summary>
    [Theory]
    [InlineData(FetchEnd.Completed, LastFetchStatus.Success, FetchFailureReason.Invalid, false)]
    [InlineData(FetchEnd.Completed, LastFetchStatus.Pending, FetchFailureReason.Invalid, true)]
    [InlineData(FetchEnd.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, true)]
    [InlineData(FetchEnd.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error, true)]
    [InlineData(FetchEnd.Completed, LastFetchStatus.Failure, FetchFailureReason.Error, true)]
    [InlineData(FetchEnd.Completed, LastFetchStatus.Failure, FetchFailureReason.Invalid, false)]
    [InlineData(FetchEnd.Faulted, LastFetchStatus.Failure, FetchFailureReason.Invalid, true)]
    [InlineData(FetchEnd.Cancelled, LastFetchStatus.Pending, FetchFailureReason.Invalid, true)]
    public void A_fetch_that_did_not_succeed_is_retried_once_a_minute_later_and_not_sooner(FetchEnd end, LastFetchStatus status, FetchFailureReason reason, bool retried)
    {
        var remote = new ScriptedRemoteConfig((end, status, reason));
        using var game = new StandInGame(wire: r => r.ConfigController.RemoteConfig = remote).Boot();
        // Boot may return before the first fetch has been made, so its time is awaited and then
        // serves as the zero point for the later checks.
        game.WaitFor(() => remote.FetchTimes.Count > 0);
        var first = Assert.Single(remote.FetchTimes);

        // RunSeconds takes a duration, so subtracting game.Time turns the wanted moment into one:
        // if the first fetch was at 2 and it is now 2.5, this runs 2 + 60 - 0.2 - 2.5 = 59.3
        // seconds, to just before the retry is due.
        game.RunSeconds(first + ConfigController.FetchRetrySeconds - 0.2 - game.Time);
        Assert.Single(remote.FetchTimes);

        // Two more minutes: a failure that asks twice for a retry must still bring one fetch a minute.
        game.RunSeconds(first + 2 * ConfigController.FetchRetrySeconds + 5 - game.Time);
        // At 125 seconds after the first fetch, retries at about 60 and 120 make three in all;
        // without a retry the first stays alone.
        Assert.Equal(retried ? 3 : 1, remote.FetchTimes.Count);
        AssertOneFetchAMinute(remote.FetchTimes);
    }

    [Fact]
    public void Ten_minutes_of_failed_fetches_keep_a_single_retry_pending()
    {
        // The single scripted outcome answers each fetch of this run, so the failures do not end.
        var remote = new ScriptedRemoteConfig((FetchEnd.Cancelled, LastFetchStatus.Pending, FetchFailureReason.Invalid));
        using var game = new StandInGame(wire: r => r.ConfigController.RemoteConfig = remote).Boot();
        game.WaitFor(() => remote.FetchTimes.Count > 0);
        var first = remote.FetchTimes[0];

        game.RunSeconds(first + 10 * ConfigController.FetchRetrySeconds + 5 - game.Time);

        // One first fetch and ten retries. Each gap may be up to 0.2 seconds late, 2 seconds over
        // ten gaps, which the 5 extra seconds cover without reaching an eleventh retry.
        Assert.Equal(11, remote.FetchTimes.Count);
        AssertOneFetchAMinute(remote.FetchTimes);
        // Failed fetches leave the group at 0 and the sign-up unsent, because both wait for a
        // success.
        Assert.Equal(0, game.Registry.UserController.GetHardSkinABStatus());
        Assert.DoesNotContain("signup", game.EventNamesOf("firebase"));
    }

    [Fact]
    public void A_success_after_failures_applies_the_values_sends_the_group_events_and_ends_the_cycle()
    {
        // The outcomes are used in order, one per fetch: two failures, then the success that
        // applies the values set below.
        var remote = new ScriptedRemoteConfig(
            (FetchEnd.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error),
            (FetchEnd.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled),
            (FetchEnd.Completed, LastFetchStatus.Success, FetchFailureReason.Invalid));
        remote.Values[ConfigController.HardSkinAbKey] = 1;
        using var game = new StandInGame(appVersion: "27", wire: r => r.ConfigController.RemoteConfig = remote).Boot();
        var user = game.Registry.UserController;
        game.WaitFor(() => remote.FetchTimes.Count > 0);

        // The third fetch comes about 120 seconds after the first. The 3 seconds on top leave room
        // for late frames and for the level events, which go out a second after they are asked
        // for.
        game.RunSeconds(remote.FetchTimes[0] + 2 * ConfigController.FetchRetrySeconds + 3 - game.Time);
        Assert.Equal(3, remote.FetchTimes.Count);
        Assert.Equal(1, user.GetHardSkinABStatus());
        Assert.True(user.GetIsSignupEventSent());
        // The controller also hands the remote config its own defaults, for use where no value is
        // received; this key starts at 0.
        Assert.Equal(0, Convert.ToInt32(remote.Defaults![ConfigController.CameraOrthographicAbKey]));

        // Five more retry periods without a fetch show that the success ended the cycle and did
        // not just postpone it.
        game.RunSeconds(5 * ConfigController.FetchRetrySeconds);
        Assert.Equal(3, remote.FetchTimes.Count);

        var lines = game.Lines();
        Assert.Contains(lines, l => l.TryGetProperty("userProperty", out var p) && p.GetString() == "first_open_version" && l.GetProperty("value").GetString() == "27");
        // The group name joins the test's name and the received value, here 1, so it changes when
        // either does.
        Assert.Contains(lines, l => l.TryGetProperty("userProperty", out var p) && p.GetString() == "ab_group" && l.GetProperty("value").GetString() == "hard_skin2_ab_1");
        var abTest = Assert.Single(game.EventsOf("facebook"), e => e.GetProperty("name").GetString() == "ab-test");
        Assert.Equal(1, abTest.GetProperty("parameters").GetProperty("hard-skin-ab-status").GetInt32());

        var firebase = game.EventsOf("firebase");
        var signup = Assert.Single(firebase, e => e.GetProperty("name").GetString() == "signup");
        Assert.Empty(signup.GetProperty("parameters").EnumerateObject());
        // The sign-up comes with a won level 0: one level_end and one level_up, both with level 0
        // and success 1. Analytics thus gets a starting point before the first real level.
        foreach (var name in new[] { "level_end", "level_up" })
        {
            var levelZero = Assert.Single(firebase, e => e.GetProperty("name").GetString() == name);
            Assert.Equal(0, levelZero.GetProperty("parameters").GetProperty("level").GetInt32());
            Assert.Equal(1, levelZero.GetProperty("parameters").GetProperty("level_success").GetInt32());
        }
    }

    [Fact]
    public void The_sign_up_goes_out_at_the_first_successful_fetch_of_a_profile_and_never_again()
    {
        // Sharing this store is what makes both games the same profile; the sent flag has to
        // survive in it from the first to the second.
        var store = new MemoryKeyValueStore();
        using (var first = new StandInGame(store))
        {
            StandInGame.WriteDataFile(first.DataPath, RemoteConfigFile.FileName, """{"values": {"hard_skin2_ab": 1}}""");
            first.Boot();
            first.WaitFor(() => first.Registry.UserController.GetIsSignupEventSent());
            // The level events follow the sign-up by a second, so the run goes on long enough to
            // catch a duplicate as well.
            first.RunSeconds(2);
            Assert.Single(first.EventNamesOf("firebase"), "signup");
            Assert.Equal(1, first.Registry.UserController.GetHardSkinABStatus());
        }

        using var second = new StandInGame(store);
        StandInGame.WriteDataFile(second.DataPath, RemoteConfigFile.FileName, """{"values": {"hard_skin2_ab": 0}}""");
        second.Boot();
        second.WaitFor(() => second.Registry.UserController.GetHardSkinABStatus() == 0);
        second.RunSeconds(2);

        // This event proves that the second start fetched and applied its values too, so the
        // missing sign-up is not due to a missing fetch.
        Assert.Contains("ab-test", second.EventNamesOf("facebook"));
        Assert.DoesNotContain("signup", second.EventNamesOf("firebase"));
        Assert.DoesNotContain("level_end", second.EventNamesOf("firebase"));
    }

    [Fact]
    public void The_device_segment_is_drawn_once_and_sent_to_analytics_at_every_start()
    {
        var store = new MemoryKeyValueStore();
        // Starts the game once on the shared store, with a clock that differs only in its
        // milliseconds, and returns the segment that was sent. It also checks that the event's sum
        // value matches the controller's own segment.
        int Run(int millisecond)
        {
            using var game = new StandInGame(store, utcNow: new DateTime(2026, 6, 1, 12, 0, 0, millisecond, DateTimeKind.Utc)).Boot();
            var segment = Assert.Single(game.EventsOf("facebook"), e => e.GetProperty("name").GetString() == "segment");
            Assert.Equal(game.Registry.ConfigController.DeviceUniqueSegment, segment.GetProperty("valueToSum").GetInt32());
            return segment.GetProperty("parameters").GetProperty("segmentId").GetInt32();
        }

        // On an empty store the segment is the millisecond of the clock, here 437, and it is
        // saved.
        Assert.Equal(437, Run(437));
        Assert.Equal(437, store.GetInt(ConfigController.DeviceUniqueSegmentKey));
        // The clock would now give 901, but the saved 437 wins, so a device stays in its segment.
        Assert.Equal(437, Run(901));
    }

    /// <summary>
    /// A received 0 means that no version came, and the stored one decides. Version 1 does not
    /// count as newer than this build and 2 does. In the last row the received 1 replaces the
    /// stored 5, so an old demand can be withdrawn.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(null, 2, true)]
    [InlineData(5, 1, false)]
    public void The_update_blocker_shows_exactly_when_a_received_version_is_newer_than_this_build(int? stored, int received, bool required)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } version)
            store.SetInt(ConfigController.LastReceivedUpdateVersionKey, version);
        SceneObject? blocker = null;
        using var game = new StandInGame(store, wire: r =>
        {
            blocker = new SceneObject("UpdateBlocker", r.Transform);
            // The blocker starts in the opposite of the expected state, so the test passes only if
            // the controller really sets it, to shown or to hidden.
            blocker.SetActive(!required);
            r.ConfigController.UpdateBlockerUI = blocker;
        }).Boot();
        var config = game.Registry.ConfigController;

        config.CheckUpdateVersion(received);

        Assert.Equal(required, config.IsUpdateRequired);
        Assert.Equal(required, blocker!.ActiveSelf);
        // The version used is also the one kept: stored 5 and received 1 leave 1, stored 2 and
        // received 0 leave 2, and with neither a missing key reads as 0.
        Assert.Equal(received != 0 ? received : stored ?? 0, store.GetInt(ConfigController.LastReceivedUpdateVersionKey));
    }

    [Fact]
    public void A_stored_newer_version_shows_the_blocker_from_the_first_frame()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ConfigController.LastReceivedUpdateVersionKey, 2);
        SceneObject? blocker = null;
        using var game = new StandInGame(store, wire: r =>
        {
            blocker = new SceneObject("UpdateBlocker", r.Transform);
            blocker.SetActive(false);
            r.ConfigController.UpdateBlockerUI = blocker;
        });
        // The start is driven by hand instead of through Boot, so that the run stops as soon as
        // the update is known to be required; the blocker must be visible at that point already.
        // The null check comes first because the registry cannot be read until wiring has run and
        // created the blocker.
        game.Game.Bootstrap.Start();
        game.Game.RunUntil(() => blocker is not null && game.Registry.ConfigController.IsUpdateRequired, 10);

        Assert.True(blocker!.ActiveSelf);
    }

    /// <summary>
    /// Without settings the values are 1 for the test, 15 and 10 for the time-outs, or the stored
    /// test value if there is one. A number given as text, "45", is accepted; "soon" cannot be read
    /// as one and leaves the 10. A null storedAfter means that no settings arrive, so there is
    /// nothing to wait for.
    /// </summary>
    [Theory]
    [InlineData(3, null, 3, 15, 10, null)]
    [InlineData(null, "{}", 1, 15, 10, 1)]
    [InlineData(3, """{"AbTestValue": 4, "ConnectionTimeout": 7}""", 4, 15, 7, 4)]
    [InlineData(3, """{"Timeout": 30}""", 3, 30, 10, 3)]
    [InlineData(null, """{"Timeout": "45", "ConnectionTimeout": "soon"}""", 1, 45, 10, 1)]
    public void Remote_settings_replace_only_the_values_they_carry_and_keep_the_test_value(int? storedAbTestValue, string? settings, int abTestValue, int timeout, int connectionTimeout, int? storedAfter)
    {
        var store = new MemoryKeyValueStore();
        if (storedAbTestValue is { } value)
            store.SetInt(ConfigController.AbTestValueKey, value);
        var dataPath = StandInGame.NewDataPath();
        // With two dollar signs only double braces are filled in, so "{}" gives {"settings": {}}.
        // A null writes no file at all, which is a different case from empty settings.
        if (settings is not null)
            StandInGame.WriteDataFile(dataPath, RemoteConfigFile.FileName, $$"""{"settings": {{settings}}}""");
        try
        {
            using var game = new StandInGame(store, dataPath).Boot();
            var config = game.Registry.ConfigController;
            // Settings arrive some time after boot. Both conditions are needed: in the row with
            // Timeout 30 the stored 3 matches from the start, and only the new time-out shows that
            // the settings have come.
            if (storedAfter is { } expected)
                game.WaitFor(() => store.HasKey(ConfigController.AbTestValueKey) && store.GetInt(ConfigController.AbTestValueKey) == expected && config.Timeout == timeout);

            Assert.Equal((abTestValue, timeout, connectionTimeout), (config.AbTestValue, config.Timeout, config.ConnectionTimeout));
        }
        finally
        {
            // The game is declared inside the try block and is disposed at its end, so the folder
            // is deleted after the game has finished with it, even when an assertion fails.
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void The_time_outs_received_are_not_kept_for_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        var dataPath = StandInGame.NewDataPath();
        try
        {
            StandInGame.WriteDataFile(dataPath, RemoteConfigFile.FileName, JsonSerializer.Serialize(new { settings = new { Timeout = 40, ConnectionTimeout = 20 } }));
            using (var first = new StandInGame(store, dataPath).Boot())
            {
                first.WaitFor(() => first.Registry.ConfigController.Timeout == 40);
                Assert.Equal(20, first.Registry.ConfigController.ConnectionTimeout);
            }
            // With the file gone, the store is the only thing that could carry 40 and 20 over.
            // Seeing the defaults 15 and 10 in the second game shows that they were not saved.
            File.Delete(Path.Combine(dataPath, RemoteConfigFile.FileName));

            using var second = new StandInGame(store, dataPath).Boot();
            second.RunSeconds(1);
            Assert.Equal((15, 10), (second.Registry.ConfigController.Timeout, second.Registry.ConfigController.ConnectionTimeout));
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }
}
