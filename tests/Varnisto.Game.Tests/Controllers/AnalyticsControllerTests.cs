/*
 * Sends events through the AnalyticsController of a booted StandInGame and reads back what was
 * logged for each service as JSON. LevelEventsOf narrows the Firebase events to the three that a
 * level end can cause, and ParametersOf flattens an event's parameters to text for comparison.
 * Game time has to be run on before level events are read, since they go out with a delay, whereas
 * the advertisement and cheat events are read straight after the call.
 */
using System.Text.Json;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class AnalyticsControllerTests
{
    private static readonly string[] LevelEvents = ["level_end", "level_up", "tutorial_complete"];

    /// <summary>
    /// The order of the log is kept, so the tests can compare the sequence of names and not just
    /// which ones occur.
    /// </summary>
    private static List<JsonElement> LevelEventsOf(StandInGame game) =>
        game.EventsOf("firebase").FindAll(e => Array.IndexOf(LevelEvents, e.GetProperty("name").GetString()) >= 0);

    /// <summary>
    /// Values become text, so the number 3 and the string "3" compare equal: the tests fix names
    /// and values, not the JSON type.
    /// </summary>
    private static Dictionary<string, string> ParametersOf(JsonElement e)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in e.GetProperty("parameters").EnumerateObject())
            parameters[p.Name] = p.Value.ToString();
        return parameters;
    }

    /// <summary>
    /// A loss sends level_end alone and a win adds level_up; of the wins here, the one at level 3
    /// also brings tutorial_complete. A version that is a whole number goes out as that number,
    /// while "1.4.2" and "beta" both become 0.
    /// </summary>
    [Theory]
    [InlineData("27", 3, true, "level_end level_up tutorial_complete", 27)]
    [InlineData("27", 3, false, "level_end", 27)]
    [InlineData("1.4.2", 5, false, "level_end", 0)]
    [InlineData("1.4.2", 8, true, "level_end level_up", 0)]
    [InlineData("140", 1, true, "level_end level_up", 140)]
    [InlineData("beta", 2, true, "level_end level_up", 0)]
    public void A_level_end_goes_out_a_second_later_with_the_app_version_as_level_version(string appVersion, int level, bool isWin, string expected, int levelVersion)
    {
        using var game = new StandInGame(appVersion: appVersion).Boot();

        game.Registry.AnalyticsController.SendLevelEndEvent(level, 99, isWin);
        // The checks fall at 0.9 and 1.1 seconds, on either side of the one-second delay.
        game.RunSeconds(0.9);
        Assert.Empty(LevelEventsOf(game));
        game.RunSeconds(0.2);

        var events = LevelEventsOf(game);
        Assert.Equal(expected.Split(' '), events.ConvertAll(e => e.GetProperty("name").GetString()));
        // tutorial_complete is left out because it is not expected to carry the level parameters.
        // The comparison covers the whole dictionary, so an extra parameter, such as one for the
        // 99 passed above, would fail it.
        foreach (var e in events.FindAll(e => e.GetProperty("name").GetString() != "tutorial_complete"))
        {
            var expectedParameters = new Dictionary<string, string>
            {
                ["level"] = level.ToString(),
                ["level_version"] = levelVersion.ToString(),
                ["level_success"] = isWin ? "1" : "0",
            };
            Assert.Equal(expectedParameters, ParametersOf(e));
        }
    }

    [Fact]
    public void A_rewarded_video_shown_from_the_life_popup_reaches_both_services()
    {
        using var game = new StandInGame().Boot();
        var analytics = game.Registry.AnalyticsController;

        analytics.SendAdvertisementEvent("show_rewarded");
        analytics.SendRewardedVideoShowLocationEvent("Life");

        var facebook = game.EventsOf("facebook");
        var advertisement = Assert.Single(facebook, e => e.GetProperty("name").GetString() == "advertisement");
        Assert.Equal(new Dictionary<string, string> { ["state"] = "show_rewarded" }, ParametersOf(advertisement));
        var location = Assert.Single(facebook, e => e.GetProperty("name").GetString() == "rewardedVideo");
        Assert.Equal(new Dictionary<string, string> { ["rewardedVideoShowLocation"] = "Life" }, ParametersOf(location));
        // The same call reaches the services in different shapes: Facebook gets a fixed event name
        // with the state as a parameter, Firebase gets the state itself as the event name and no
        // parameters.
        var shown = Assert.Single(game.EventsOf("firebase"), e => e.GetProperty("name").GetString() == "show_rewarded");
        Assert.Empty(ParametersOf(shown));
    }

    [Fact]
    public void A_cheat_report_names_the_user_and_the_reason_in_each_service_s_words()
    {
        using var game = new StandInGame().Boot();

        // The quotes and the line break would spoil a badly escaped log line, so this reason also
        // checks that text survives the trip through JSON unchanged.
        game.Registry.AnalyticsController.SendCheatAnalytics("Gold \"changed\"\nby hand");

        var firebase = Assert.Single(game.EventsOf("firebase"), e => e.GetProperty("name").GetString() == "cheat_event");
        Assert.Equal(new Dictionary<string, string> { ["user_id"] = "", ["reason"] = "Gold \"changed\"\nby hand" }, ParametersOf(firebase));
        var facebook = Assert.Single(game.EventsOf("facebook"), e => e.GetProperty("name").GetString() == "cheat_event");
        Assert.Equal(new Dictionary<string, string> { ["userId"] = "", ["reason"] = "Gold \"changed\"\nby hand" }, ParametersOf(facebook));
    }

    [Fact]
    public void While_the_analytics_sdk_is_unavailable_only_facebook_hears_and_nothing_is_kept_for_later()
    {
        // Removing the dependency check while the registry is wired is what makes Firebase count
        // as unavailable for the whole run.
        using var game = new StandInGame(wire: r => r.UserController.FirebaseDependencyCheck = null).Boot();
        var analytics = game.Registry.AnalyticsController;

        analytics.SendLevelEndEvent(3, 0, true);
        analytics.SendTutorialCompleteEvent();
        analytics.SendAdvertisementEvent("show_rewarded");
        analytics.SendCheatAnalytics("Level");
        analytics.SendSignupEvent();
        // 61 seconds is far beyond the one-second delay of a level end, so an event that had
        // merely been queued would be in the log by now.
        game.RunSeconds(61);

        Assert.Empty(game.EventsOf("firebase"));
        // The log also holds lines that are not events, such as user properties, so the raw lines
        // are searched as well.
        Assert.DoesNotContain(game.Lines(), l => l.GetProperty("service").GetString() == "firebase");
        Assert.Equal(["advertisement", "cheat_event"], game.EventNamesOf("facebook").FindAll(n => n is "advertisement" or "cheat_event"));
        // The sign-up was asked for but could not go out, so the profile must not record it as
        // sent.
        Assert.False(game.Registry.UserController.GetIsSignupEventSent());
    }

    [Fact]
    public void A_start_up_leaves_the_activation_and_the_segment_in_the_event_file()
    {
        using var game = new StandInGame().Boot();

        var facebook = game.EventNamesOf("facebook");
        // The whole list is compared, so any further Facebook event at start-up, or a change of
        // order, fails here.
        Assert.Equal(["fb_mobile_activate_app", "segment"], facebook);
        foreach (var line in game.Lines())
            Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _));
    }
}
