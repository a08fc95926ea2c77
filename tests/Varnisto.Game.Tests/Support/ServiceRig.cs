using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Tests.Support;

/// <summary>A bare runtime with a registry that holds only the clock and profile services, plus what a test adds.</summary>
internal sealed class ServiceRig : IDisposable
{
    public static readonly DateTime StartUtc = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Runs once, before the first rig's constructor body, so the secrets are set by the time
    /// InitUser is called.
    /// </summary>
    static ServiceRig() => TestGame.ConfigureSecrets();

    public ServiceRig(IKeyValueStore? store = null, DateTime? utcNow = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = new ManualDeviceClock(utcNow ?? StartUtc, TimeSpan.FromHours(3));
        Runtime = new GameRuntime(Store, Clock);
        Runtime.Log.AddSink((kind, message) => Log.Add($"{kind}: {message}"));
        var holder = new SceneObject(Runtime, "ControllerManager");
        Registry = holder.AddComponent<ControllerManager>(r => r.ConfigController = r.SceneObject.AddComponent<ConfigController>());
        Registry.TimeController = holder.AddComponent<TimeController>();
        Registry.UserController = holder.AddComponent<UserController>();
        Registry.UserController.InitUser(null);
    }

    public IKeyValueStore Store { get; }

    public ManualDeviceClock Clock { get; }

    public GameRuntime Runtime { get; }

    public ControllerManager Registry { get; }

    public UserController User => Registry.UserController;

    public List<string> Log { get; } = [];

    public int NowSeconds => TimeController.DateTimeToTimeStamp(Clock.UtcNow);

    /// <summary>Adds a service to the registry's object and runs the frame that starts it.</summary>
    public T Add<T>(Action<T>? setUp = null) where T : Behaviour, new()
    {
        var service = Registry.SceneObject.AddComponent<T>(s => setUp?.Invoke(s));
        Runtime.Tick(TestGame.FrameSeconds);
        return service;
    }

    /// <summary>The advertisement service on a scripted video SDK, started, with a video of the unit loaded.</summary>
    public AdvertisementController AddAds(ScriptedRewardedVideoSdk sdk, string unit)
    {
        var ads = Add<AdvertisementController>(a =>
        {
            a.RewardedVideoSdk = sdk;
            a.SdkKey = "key";
            a.RewardedVideoAdUnit = unit;
        });
        Registry.AdvertisementController = ads;
        ads.Init();
        sdk.FinishInit();
        sdk.Load(unit);
        return ads;
    }

    /// <summary>Runs frames of game time.</summary>
    public void RunSeconds(float seconds)
    {
        const float step = 0.05f;
        // Only whole steps are run, so the time is rounded up: 0.12 s takes three steps, 0.15 s in
        // all, and zero runs none.
        for (var elapsed = 0f; elapsed < seconds; elapsed += step)
            Runtime.Tick(step);
    }

    public void Dispose() => Runtime.Dispose();
}
