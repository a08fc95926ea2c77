namespace Varnisto.Game.Services.Analytics;

/// <summary>One named parameter of an analytics event: a 64-bit integer or a text.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        LongValue = value;
        StringValue = null;
    }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        LongValue = 0;
        StringValue = value;
    }

    public string Name { get; }

    public long LongValue { get; }

    /// <summary>The text of a text parameter; null for an integer one.</summary>
    public string? StringValue { get; }
}
