using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Analytics;

/// <summary>Analytics on the desktop: every event and user property becomes a "firebase" line of the event file.</summary>
public sealed class LocalFirebaseAnalytics : IFirebaseAnalytics
{
    public const string ServiceName = "firebase";

    private readonly AnalyticsEventFile? _events;
    private readonly IDeviceClock _clock;

    /// <param name="events">Where lines go; none means the run keeps no analytics.</param>
    public LocalFirebaseAnalytics(AnalyticsEventFile? events, IDeviceClock clock)
    {
        _events = events;
        _clock = clock;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (_events is null)
            return;
        var values = new KeyValuePair<string, object>[parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            var parameter = parameters[i];
            values[i] = new(parameter.Name, parameter.StringValue ?? (object)parameter.LongValue);
        }
        _events.AppendEvent(_clock.UtcNow, ServiceName, name, null, values);
    }

    public void SetUserProperty(string name, string value) => _events?.AppendUserProperty(_clock.UtcNow, ServiceName, name, value);
}
