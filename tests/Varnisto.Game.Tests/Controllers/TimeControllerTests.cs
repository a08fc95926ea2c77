/*
 * Checks time texts, day changes and the server clock of the TimeController, plus a one-time value
 * kept by the session data. The text formatters are static and need no set-up. The clock tests run
 * on a manual device clock with a fixed time and UTC offset, so every expected stamp can be worked
 * out by hand in seconds.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Tests.Controllers;

public sealed class TimeControllerTests
{
    /// <summary>
    /// Larger units win and may hide the rest: 90000 seconds is a day and an hour but shows only
    /// the day. The trailing spaces belong to the expected text.
    /// </summary>
    [Theory]
    [InlineData(90000, false, "1 day")]
    [InlineData(172800, false, "2 days")]
    [InlineData(3600, false, "1h")]
    [InlineData(3660, false, "1h 1m ")]
    [InlineData(3660, true, "1h 1m 0s ")]
    [InlineData(75, false, "1m 15s ")]
    [InlineData(120, false, "2m")]
    [InlineData(0, false, "0s ")]
    [InlineData(59, true, "59s ")]
    public void Pretty_time_text_picks_the_first_matching_format(int seconds, bool withSec, string expected) =>
        Assert.Equal(expected, TimeController.GetPrettyTimeText(seconds, withSec));

    /// <summary>
    /// Hours appear only once there is one, and they do not wrap at a day: 90061 seconds is 25
    /// hours, 1 minute and 1 second. Without seconds the last part is cut off, not rounded.
    /// </summary>
    [Theory]
    [InlineData(1805, true, "30:05")]
    [InlineData(1805, false, "30")]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(3725, false, "01:02")]
    [InlineData(90061, true, "25:01:01")]
    public void Alternate_time_text_is_a_digital_clock(int seconds, bool withSec, string expected) =>
        Assert.Equal(expected, TimeController.GetPrettyTimeTextAlternate(seconds, withSec));

    [Fact]
    public void Day_checks_follow_the_device_clock()
    {
        var clock = new ManualDeviceClock(new DateTime(2026, 3, 10, 15, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(-5));
        using var runtime = new GameRuntime(new MemoryKeyValueStore(), clock);
        var time = new SceneObject(runtime, "Time").AddComponent<TimeController>();
        var now = time.GetClientUTCTimestamp();

        Assert.Equal(TimeController.DateTimeToTimeStamp(new DateTime(2026, 3, 10, 15, 0, 0)), now);
        Assert.True(time.CheckCurrentDayFutureFromGivenUTCTimestamp(0));
        Assert.False(time.CheckCurrentDayFutureFromGivenUTCTimestamp(now - 3600));
        // Sixteen hours before 15:00 is 23:00 on the previous UTC day, while the hour tested above
        // stays within the same day.
        Assert.True(time.CheckCurrentDayFutureFromGivenUTCTimestamp(now - 16 * 3600));

        // Local time is 10:00 on the same day; 11 hours earlier is the previous local day.
        var local = time.GetClientTimestamp();
        Assert.Equal(now - 5 * 3600, local);
        // Nine hours before 10:00 is 01:00 on the same local day.
        Assert.False(time.CheckCurrentDayFutureFromGivenTimestamp(local - 9 * 3600));
        Assert.True(time.CheckCurrentDayFutureFromGivenTimestamp(local - 11 * 3600));

        clock.Advance(TimeSpan.FromDays(1));
        Assert.True(time.CheckCurrentDayFutureFromGivenUTCTimestamp(now));
    }

    [Fact]
    public void Server_time_keeps_its_offset_from_the_device()
    {
        var clock = new ManualDeviceClock(new DateTime(2026, 3, 10, 15, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(3));
        using var runtime = new GameRuntime(new MemoryKeyValueStore(), clock);
        var time = new SceneObject(runtime, "Time").AddComponent<TimeController>();
        time.SetServerTimestamp(time.GetClientUTCTimestamp() + 120);
        // A server stamp stored as a fixed number would now be only 90 seconds ahead of the
        // device. The lead has to stay at 120.
        clock.Advance(TimeSpan.FromSeconds(30));

        Assert.Equal(time.GetClientUTCTimestamp() + 120, time.GetServerUTCTimestamp());
        Assert.Equal(time.GetServerUTCTimestamp() + 3 * 3600, time.GetServerLocalTimestamp());
    }

    [Fact]
    public void Last_collected_diamonds_are_handed_over_once()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var session = new SceneObject(runtime, "Session").AddComponent<SessionDataController>();
        session.LastCollectedDiamondAmount = 12;

        // Reading the amount also sets it back to zero, so a second read gives nothing.
        Assert.Equal(12, session.LastCollectedDiamondAmount);
        Assert.Equal(0, session.LastCollectedDiamondAmount);
    }
}
