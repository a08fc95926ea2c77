using Varnisto.Game.Services.Facebook;

namespace Varnisto.Game.Tests.Support;

/// <summary>A Facebook platform whose start-up finishes when the test says, and that notes what it was told.</summary>
internal sealed class ManualFacebookPlatform(bool isInitialized = false) : IFacebookPlatform
{
    private readonly List<Action> _waiting = [];

    public bool IsInitialized { get; private set; } = isInitialized;

    public int InitCalls { get; private set; }

    /// <summary>What reached the platform, in order: "activate" or the event's name.</summary>
    public List<string> Calls { get; } = [];

    public List<(string Name, float? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)> AppEvents { get; } = [];

    public void Init(Action onInitComplete)
    {
        InitCalls++;
        _waiting.Add(onInitComplete);
    }

    public void FinishInit(bool succeeded)
    {
        IsInitialized = succeeded;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in waiting)
            callback();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        Calls.Add(logEvent);
        AppEvents.Add((logEvent, valueToSum, parameters));
    }
}
