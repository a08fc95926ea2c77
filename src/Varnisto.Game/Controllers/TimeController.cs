/*
 * Turns the device clock into whole Unix seconds and derives the other times from them. Server
 * time is the device's UTC time plus one stored difference, which SetServerTimestamp measures, so
 * until that call the server getters follow the device clock. The day checks cut timestamps into
 * blocks of 86400 seconds and compare block numbers. The two text helpers are static and only
 * format a span of seconds.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Unix timestamps of the device clock (and the server's offset), day checks and remaining-time texts.</summary>
public sealed class TimeController : Behaviour
{
    /// <summary>
    /// Seconds the server is ahead of the device, negative when it is behind. With a server time of
    /// 1000 against a device time of 940 it holds 60, so at device time 950 the server time reads
    /// 1010.
    /// </summary>
    private int _serverDeltaTimestamp;

    private IDeviceClock Clock => Runtime.Clock;

    public int GetClientUTCTimestamp() => DateTimeToTimeStamp(Clock.UtcNow);

    public int GetClientTimestamp() => DateTimeToTimeStamp(Clock.LocalNow);

    public void SetServerTimestamp(int serverTimestamp) => _serverDeltaTimestamp = serverTimestamp - GetClientUTCTimestamp();

    public int GetServerUTCTimestamp() => GetClientUTCTimestamp() + _serverDeltaTimestamp;

    public int GetServerLocalTimestamp() => GetServerUTCTimestamp() + (int)Clock.UtcOffset.TotalSeconds;

    public int AddMinutesToCurrentTimestamp(int minutes) => GetClientUTCTimestamp() + minutes * 60;

    public static int AddMinutesToGivenTimestamp(int timestamp, int minutes) => timestamp + minutes * 60;

    /// <summary>
    /// The date's fields are taken as they stand, with no zone conversion, so a local time gives a
    /// stamp shifted by the zone's offset: 10800 more than UTC at +3 hours. Fractions of a second
    /// are cut off.
    /// </summary>
    public static int DateTimeToTimeStamp(DateTime dateTime) =>
        (int)Math.Truncate((DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified) - DateTime.UnixEpoch).TotalSeconds);

    public static DateTime UnixTimeStampToDateTime(double seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    public DateTime TimeStampToLocalDateTime(double seconds) =>
        DateTime.SpecifyKind(UnixTimeStampToDateTime(seconds) + Clock.UtcOffset, DateTimeKind.Local);

    public int GetPassedDaysUntilNow() => (int)(Clock.LocalNow.Date - DateTime.UnixEpoch.Date).TotalDays;

    public double GetTotalPassedDaysUntilNow() => GetPassedDaysUntilNow();

    /// <summary>
    /// True once the UTC day of the stamp is over, however few seconds ago: 86399 lies in day 0 and
    /// 86400 in day 1. Zero or less counts as a day long past.
    /// </summary>
    public bool CheckCurrentDayFutureFromGivenUTCTimestamp(int timestamp) =>
        timestamp <= 0 || DayNumber(timestamp) < DayNumber(GetClientUTCTimestamp());

    /// <summary>
    /// Compares against the local clock, so the stamp must come from GetClientTimestamp or be
    /// shifted to local time likewise.
    /// </summary>
    public bool CheckCurrentDayFutureFromGivenTimestamp(int timestamp) =>
        timestamp <= 0 || DayNumber(timestamp) < DayNumber(GetClientTimestamp());

    private static long DayNumber(int timestamp) => (long)Math.Floor(timestamp / 86400.0);

    /// <summary>
    /// Only the largest units are shown: 90000 gives "1 day", 3600 gives "1h" and 3725 gives "1h 2m
    /// 5s " with seconds. The withSec switch matters only in the hours branch.
    /// </summary>
    public static string GetPrettyTimeText(int seconds, bool withSec)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var days = (int)span.TotalDays;
        var hours = span.Hours;
        var minutes = span.Minutes;
        var secs = span.Seconds;
        if (days > 1)
            return string.Format("{0} days", days);
        if (days == 1)
            return string.Format("{0} day", days);
        if (hours > 0)
        {
            if (minutes == 0)
                return string.Format("{0}h", hours);
            return withSec ? string.Format("{0}h {1}m {2}s ", hours, minutes, secs) : string.Format("{0}h {1}m ", hours, minutes);
        }
        if (minutes > 0)
            return secs != 0 ? string.Format("{0}m {1}s ", minutes, secs) : string.Format("{0}m", minutes);
        return string.Format("{0}s ", secs);
    }

    public static string GetPrettyTimeTextAlternate(int seconds, bool withSec)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var totalHours = (int)span.TotalHours;
        if (span.Hours == 0)
            return withSec ? string.Format("{0:D2}:{1:D2}", span.Minutes, span.Seconds) : string.Format("{0:D2}", span.Minutes);
        return withSec
            ? string.Format("{0:D2}:{1:D2}:{2:D2}", totalHours, span.Minutes, span.Seconds)
            : string.Format("{0:D2}:{1:D2}", totalHours, span.Minutes);
    }
}
