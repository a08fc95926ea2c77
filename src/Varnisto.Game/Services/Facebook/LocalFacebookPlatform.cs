using Varnisto.Engine.Core;
using Varnisto.Game.Services.Analytics;

namespace Varnisto.Game.Services.Facebook;

/// <summary>
/// Facebook App Events on the desktop: "facebook" lines of the analytics event file. Start-up finishes on the
/// next frame, as the platform's does, so events logged before it must wait for it.
/// </summary>
public sealed class LocalFacebookPlatform : IFacebookPlatform
{
    public const string ServiceName = "facebook";
    public const string ActivateAppEventName = "fb_mobile_activate_app";

    private static readonly KeyValuePair<string, object>[] NoParameters = [];

    private readonly AnalyticsEventFile? _events;
    private readonly IDeviceClock _clock;
    private readonly MainThreadQueue _mainThread;

    /// <param name="events">Where lines go; none means the run keeps no analytics.</param>
    public LocalFacebookPlatform(AnalyticsEventFile? events, IDeviceClock clock, MainThreadQueue mainThread)
    {
        _events = events;
        _clock = clock;
        _mainThread = mainThread;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete) => _mainThread.Post(() =>
    {
        IsInitialized = true;
        onInitComplete();
    });

    public void ActivateApp() => _events?.AppendEvent(_clock.UtcNow, ServiceName, ActivateAppEventName, null, NoParameters);

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        _events?.AppendEvent(_clock.UtcNow, ServiceName, logEvent, valueToSum, parameters ?? (IEnumerable<KeyValuePair<string, object>>)NoParameters);
}
