/*
 * Covers the Facebook controller from platform start to logged event. The first two tests drive a
 * manual platform, whose start-up ends when the test calls FinishInit, to pin down when activation
 * is reported and what happens to events logged too early. The last one runs the local platform
 * against a real event file and reads back the JSON line each logging method leaves. In all of
 * them the platform is assigned while the component is being added, so the controller has it from
 * its start.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Analytics;
using Varnisto.Game.Services.Facebook;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class FacebookControllerTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it.
    /// </summary>
    private static (GameRuntime Runtime, FacebookController Facebook) Start(IFacebookPlatform platform)
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore());
        var facebook = new SceneObject(runtime, "Facebook").AddComponent<FacebookController>(c => c.Platform = platform);
        return (runtime, facebook);
    }

    /// <summary>
    /// A platform that is already up is not initialised again, yet activation is still reported. A
    /// failed initialisation counts as one call and reports no activation.
    /// </summary>
    [Theory]
    [InlineData(true, null, 0, "activate")]
    [InlineData(false, true, 1, "activate")]
    [InlineData(false, false, 1, "")]
    public void The_platform_starts_with_the_app_and_reports_an_activation_once_it_is_up(bool alreadyUp, bool? initSucceeds, int initCalls, string calls)
    {
        var platform = new ManualFacebookPlatform(alreadyUp);
        var (runtime, _) = Start(platform);
        using (runtime)
        {
            // Null stands for the row whose platform is already up, so there is no start-up to
            // finish. In the other rows nothing may be reported before FinishInit.
            if (initSucceeds is { } succeeds)
            {
                Assert.Empty(platform.Calls);
                platform.FinishInit(succeeds);
            }

            Assert.Equal(initCalls, platform.InitCalls);
            Assert.Equal(calls, string.Join(" ", platform.Calls));
        }
    }

    /// <summary>
    /// Both outcomes release the waiting event, so a failed start suppresses the activation but not
    /// the events.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_event_logged_before_the_platform_is_up_waits_for_it_and_is_not_lost(bool initSucceeds)
    {
        var platform = new ManualFacebookPlatform();
        var (runtime, facebook) = Start(platform);
        using (runtime)
        {
            facebook.CustomEvent("segment", new Dictionary<string, object> { ["segmentId"] = 12 }, 12f);
            Assert.Empty(platform.AppEvents);

            platform.FinishInit(initSucceeds);

            var logged = Assert.Single(platform.AppEvents);
            Assert.Equal("segment", logged.Name);
            Assert.Equal(12f, logged.ValueToSum);
            Assert.Equal(12, logged.Parameters!["segmentId"]);
            // Looks at the last call because a successful start puts the activation ahead of the
            // held event.
            Assert.Equal("segment", platform.Calls[^1]);
        }
    }

    /// <summary>
    /// The parameters are compared as raw JSON text, so property order, spacing and number or
    /// string form all count: the level is the string "12", while success is the number 1 or 0.
    /// </summary>
    [Theory]
    [InlineData("custom", "rewardedVideo", """{"rewardedVideoShowLocation":"Life"}""", null)]
    [InlineData("custom-sum", "segment", """{"segmentId":421}""", 421f)]
    [InlineData("tutorial", "fb_mobile_tutorial_completion", """{"fb_content_id":"hand","fb_success":1}""", null)]
    [InlineData("tutorial-failed", "fb_mobile_tutorial_completion", """{"fb_content_id":"hand","fb_success":0}""", null)]
    [InlineData("level", "fb_mobile_level_achieved", """{"fb_level":"12"}""", null)]
    [InlineData("achievement", "fb_mobile_achievement_unlocked", """{"fb_description":"First win"}""", null)]
    public void App_events_reach_the_event_file_with_their_parameters(string call, string name, string parameters, float? valueToSum)
    {
        var folder = Directory.CreateTempSubdirectory("varnisto-facebook-").FullName;
        try
        {
            var path = Path.Combine(folder, AnalyticsEventFile.FileName);
            // Declared inside the try block so that the file is closed before the finally block
            // deletes its folder.
            using var events = new AnalyticsEventFile(path);
            using var runtime = new GameRuntime(new MemoryKeyValueStore());
            var facebook = new SceneObject(runtime, "Facebook").AddComponent<FacebookController>(c => c.Platform = new LocalFacebookPlatform(events, runtime.Clock, runtime.MainThread));
            // One frame lets the platform finish starting, so that the activation becomes the
            // first line and the event under test the second.
            runtime.Tick(1 / 60f);

            switch (call)
            {
                case "custom":
                    facebook.CustomEvent("rewardedVideo", new Dictionary<string, object> { ["rewardedVideoShowLocation"] = "Life" });
                    break;
                case "custom-sum":
                    facebook.CustomEvent("segment", new Dictionary<string, object> { ["segmentId"] = 421 }, 421);
                    break;
                case "tutorial":
                    facebook.LogCompletedTutorialEvent("hand", true);
                    break;
                case "tutorial-failed":
                    facebook.LogCompletedTutorialEvent("hand", false);
                    break;
                case "level":
                    facebook.LogAchievedLevelEvent("12");
                    break;
                default:
                    facebook.LogUnlockedAchievementEvent("First win");
                    break;
            }
            // The file is read while the writer is still open, so buffered lines have to be pushed
            // out first.
            events.Flush();

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"name\":\"fb_mobile_activate_app\"", lines[0]);
            using var line = JsonDocument.Parse(lines[1]);
            var root = line.RootElement;
            Assert.Equal("facebook", root.GetProperty("service").GetString());
            Assert.Equal(name, root.GetProperty("name").GetString());
            Assert.Equal(parameters, root.GetProperty("parameters").GetRawText());
            // An event logged without a sum must leave the property out altogether, which reads as
            // null here.
            Assert.Equal(valueToSum, root.TryGetProperty("valueToSum", out var sum) ? sum.GetSingle() : null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
