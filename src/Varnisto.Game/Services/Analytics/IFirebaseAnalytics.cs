namespace Varnisto.Game.Services.Analytics;

/// <summary>The analytics SDK: named events with named parameters, and user properties.</summary>
public interface IFirebaseAnalytics
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}
