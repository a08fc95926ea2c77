using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The registry of services. Every service is a component on the registry's object, set by the scene that
/// builds it; the object survives scene changes, so each service is one instance for the whole run.
/// </summary>
public sealed class ControllerManager : Behaviour
{
    [ThreadStatic]
    private static ControllerManager? _instance;

    /// <summary>The live registry of the current runtime, or null.</summary>
    public static ControllerManager? Instance => _instance.IsAlive() && _instance.Runtime == GameRuntime.Current ? _instance : null;

    /// <summary>A fixed seed from the launcher replaces the clock-based seeding, so a seeded run repeats.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Released builds keep every logger silent; the launcher's verbose switch turns them on.</summary>
    public bool LoggingEnabled { get; set; }

    public AnalyticsController AnalyticsController { get; set; } = null!;
    public FacebookController FacebookController { get; set; } = null!;
    public UserController UserController { get; set; } = null!;
    public NetworkController NetworkController { get; set; } = null!;
    public SyncController SyncController { get; set; } = null!;
    public RankingController RankingController { get; set; } = null!;
    public GuildController GuildController { get; set; } = null!;
    public ConfigController ConfigController { get; set; } = null!;
    public SceneLoadingController SceneLoadingController { get; set; } = null!;
    public AudioController AudioController { get; set; } = null!;
    public SettingsController SettingsController { get; set; } = null!;
    public NotificationController NotificationController { get; set; } = null!;
    public PopupController PopupController { get; set; } = null!;
    public AdvertisementController AdvertisementController { get; set; } = null!;
    public CountryFlagController CountryFlagController { get; set; } = null!;
    public TimeController TimeController { get; set; } = null!;
    public SessionDataController SessionDataController { get; set; } = null!;
    public PowerUpController PowerUpController { get; set; } = null!;
    public LifeController LifeController { get; set; } = null!;
    public RemoteNotificationController RemoteNotificationController { get; set; } = null!;
    public TenjinController TenjinController { get; set; } = null!;
    public FreeGoldController FreeGoldController { get; set; } = null!;
    public ChatController ChatController { get; set; } = null!;
    public VibrationController VibrationController { get; set; } = null!;
    public SkinController SkinController { get; set; } = null!;
    public DesktopSettingsController DesktopSettingsController { get; set; } = null!;

    /// <summary>The template store of the brick-and-ball mode, which this game does not build.</summary>
    public object? TemplateStore { get; set; }

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            _instance = this;
            Runtime.Scenes.KeepAcrossScenes(SceneObject);
        }
        else
        {
            Runtime.Log.Error("ControllerManager already exist!");
        }
        ZentLogController.IsLoggingEnabled = LoggingEnabled;
        ApplyAppropriateGameSettings();
        Runtime.Screen.Resized += OnScreenResized;
        ConfigController.Init();
    }

    protected override void OnDestroyed()
    {
        Runtime.Screen.Resized -= OnScreenResized;
        if (_instance == this)
            _instance = null;
    }

    private void ApplyAppropriateGameSettings()
    {
        var app = Runtime.App;
        app.RunInBackground = false;
        app.TargetFrameRate = 60;
        app.NeverSleep = true;
        Runtime.Random.Seed(RandomSeed ?? Runtime.Clock.LocalNow.Millisecond);
        ReArrangeGameResolution();
    }

    /// <summary>Large screens render the 3D view at three quarters of their size.</summary>
    public void ReArrangeGameResolution()
    {
        var screen = Runtime.Screen;
        Runtime.Log.Info(string.Format("Original Resolution width: {0}, height {1}", screen.Width, screen.Height));
        if (screen.Width < 1000)
            return;
        var width = screen.Width * 0.75;
        var height = screen.Height * 0.75;
        Runtime.Log.Info(string.Format("New Resolution width: {0}, height {1}", width, height));
        screen.SetResolution((int)width, (int)height, true);
    }

    // A resized window is a new screen: measure it again as at start.
    private void OnScreenResized()
    {
        Utils.CommonUtil.ForgetAspectRatio();
        ReArrangeGameResolution();
    }

    /// <summary>Brings up a fresh registry and services through the start-up scene.</summary>
    public void RestartGame()
    {
        Runtime.Scenes.LoadScene(SceneNames.Starter);
        SceneObject.Destroy();
    }
}
