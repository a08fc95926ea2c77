/*
 * Assembles the start-up scene from code in three steps: the persistent registry, the loading
 * screen and the objects used to warm up tweens. The registry is one scene object that carries
 * ControllerManager and the controllers, each also stored in a field of the manager so that other
 * code can reach it. StarterSceneController then receives the loading screen and the name of the
 * gameplay scene. The warm-up samples go on the loading canvas, so that screen has to be built
 * before them.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Scenes.Audio;
using Varnisto.Game.Scenes.Models;
using Varnisto.Game.Services;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The start-up scene: the service registry, the loading screen and the tween warm-up.</summary>
public static class StarterScene
{
    // The loading bar is 1280 units wide, so this canvas is laid out on a larger reference than the phone's.
    private static readonly Vector2 LoadingReference = new(1440, 2560);

    /// <summary>
    /// The bootstrap supplies what varies from run to run, such as the seed, level, logging,
    /// configuration and analytics file; BuildRegistry passes these on to the controllers.
    /// </summary>
    public static void Build(Scene scene, GameBootstrap bootstrap)
    {
        BuildRegistry(bootstrap);
        var loadingUI = BuildLoadingScreen();
        new SceneObject("StarterScene").AddComponent<StarterSceneController>(c =>
        {
            c.LoadingUI = loadingUI;
            c.SceneToLoad = SceneNames.Gameplay;
        });
        // The canvas is not null here because BuildLoadingScreen assigns it while adding
        // LoadingUI.
        BuildWarmUp(loadingUI.Canvas!);
    }

    /// <summary>
    /// The order matters in the second half: the steps after the controllers read fields of the
    /// registry, so a controller must be assigned before the step that uses it. A new controller
    /// that LocalServices should see belongs above the Attach call.
    /// </summary>
    private static void BuildRegistry(GameBootstrap bootstrap)
    {
        var registryObject = new SceneObject("ControllerManager");
        var registry = registryObject.AddComponent<ControllerManager>();
        registry.RandomSeed = bootstrap.Options.Seed;
        registry.LoggingEnabled = bootstrap.Options.Verbose;
        registry.AnalyticsController = registryObject.AddComponent<AnalyticsController>();
        registry.FacebookController = registryObject.AddComponent<FacebookController>();
        registry.UserController = registryObject.AddComponent<UserController>();
        registry.UserController.LevelOverride = bootstrap.Options.Level;
        registry.UserController.FirebaseDependencyCheck = new LocalFirebaseDependencyCheck();
        registry.NetworkController = registryObject.AddComponent<NetworkController>();
        registry.SyncController = registryObject.AddComponent<SyncController>();
        registry.RankingController = registryObject.AddComponent<RankingController>();
        registry.GuildController = registryObject.AddComponent<GuildController>();
        registry.ConfigController = registryObject.AddComponent<ConfigController>();
        registry.SceneLoadingController = registryObject.AddComponent<SceneLoadingController>();
        registry.AudioController = registryObject.AddComponent<AudioController>(GameSounds.Shared.AssignTo);
        registry.SettingsController = registryObject.AddComponent<SettingsController>();
        registry.NotificationController = registryObject.AddComponent<NotificationController>();
        registry.PopupController = registryObject.AddComponent<PopupController>();
        registry.AdvertisementController = registryObject.AddComponent<AdvertisementController>();
        registry.CountryFlagController = registryObject.AddComponent<CountryFlagController>();
        registry.TimeController = registryObject.AddComponent<TimeController>();
        registry.SessionDataController = registryObject.AddComponent<SessionDataController>();
        registry.PowerUpController = registryObject.AddComponent<PowerUpController>();
        registry.LifeController = registryObject.AddComponent<LifeController>();
        registry.RemoteNotificationController = registryObject.AddComponent<RemoteNotificationController>();
        registry.TenjinController = registryObject.AddComponent<TenjinController>();
        registry.FreeGoldController = registryObject.AddComponent<FreeGoldController>();
        registry.ChatController = registryObject.AddComponent<ChatController>();
        registry.VibrationController = registryObject.AddComponent<VibrationController>();
        // Load returns an empty catalogue when the data cannot be read, so the catalogue is never
        // null here and start-up continues without skins. It also draws any missing skin pictures,
        // so that work happens at this point.
        registry.SkinController = registryObject.AddComponent<SkinController>(c => c.Catalogue = SkinContent.Load(registryObject.Runtime));
        // Needs the catalogue assigned just above, because the runner models are registered from
        // its skins.
        RunnerModels.Register(registryObject.Runtime.Resources, registry.SkinController.Catalogue);
        // Receives the whole registry, so it runs after the controllers above are assigned;
        // DesktopSettingsController is added only later and is still unset here.
        LocalServices.Attach(registry, bootstrap.Config, bootstrap.AnalyticsFile, bootstrap.RemoteConfig, bootstrap.RequestClock);

        // Order 1000 puts this canvas over the loading canvas, which uses 10. Being a child of the
        // registry object, it lives as long as that object does.
        var persistentCanvas = UiBuilder.Canvas("PersistentCanvas", 1000, UiBuilder.PhoneReference, registryObject.Transform);
        var cover = UiBuilder.Stretch("DarkImage", persistentCanvas.Transform);
        var darkImage = UiBuilder.Image(cover, registry.SceneLoadingController.DarkColor);
        // While the cover is active it also stops touches from reaching what lies beneath.
        darkImage.TakesTouches = true;
        // Starts inactive so that it does not hide the loading screen; SceneLoadingController gets
        // the image and can switch it on.
        cover.SceneObject.SetActive(false);
        registry.SceneLoadingController.DarkImage = darkImage;
        PopupTemplates.Attach(registry.PopupController, registryObject.Transform, bootstrap.Config);
        registry.PopupController.NoConnectionPopupTemplate = PopupTemplates.NoConnection(registry.NetworkController.IsNetworkConnected);
        // Placed on the persistent canvas, so it shares that canvas's order and lifetime and can
        // appear over any scene drawn below 1000.
        registry.NetworkController.NoInternetOverlay = OfflineOverlay.Build(persistentCanvas);
        registryObject.AddComponent<KeyNavigationController>();
        registry.DesktopSettingsController = registryObject.AddComponent<DesktopSettingsController>(c => c.ReducedMotionForRun = bootstrap.Options.ReducedMotion);
        PauseOverlay.Build(registryObject.Transform);
    }

    /// <summary>
    /// Builds back to front: background, splash picture, title, bar and percentage. The moving
    /// parts are handed to LoadingUI, which sits on the canvas object itself.
    /// </summary>
    private static LoadingUI BuildLoadingScreen()
    {
        var canvas = UiBuilder.Canvas("LoadingCanvas", 10, LoadingReference);
        var background = UiBuilder.Stretch("Background", canvas.Transform);
        UiBuilder.Image(background, Color.FromBytes(24, 30, 48)).TakesTouches = true;

        var splashSprite = SplashArt.Create();
        // Sized to the full loading reference; the sprite's own aspect ratio goes to LoadingUI
        // separately, as it need not match this size.
        var splash = UiBuilder.Rect("SplashImage", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1440, 2560));
        UiBuilder.Image(splash, Color.White, splashSprite);

        var title = UiBuilder.Rect("Title", canvas.Transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1300, 260));
        var titleText = UiBuilder.Text(title, "VARNISTO", 210, Color.White);
        titleText.Bold = true;
        titleText.OutlineColor = Color.FromBytes(40, 40, 80);
        titleText.OutlineWidth = 6;

        // The extra 24 is a margin of 12 on each side of the bar: a bar of 1280 gets a frame of
        // 1304, which leaves 68 free at either side of the 1440 reference.
        var frame = UiBuilder.Rect("LoadingBarFrame", canvas.Transform, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(LoadingUI.BarWidth + 24, LoadingUI.BarHeight + 24));
        UiBuilder.Image(frame, Color.FromBytes(20, 20, 40, 200)).CornerRadius = 30;
        // Starts at zero width, 12 in from the frame's left edge, to match the frame's margin. At
        // the full BarWidth it ends 12 short of the right edge.
        var bar = UiBuilder.Rect("LoadingBar", frame.Transform, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(0, LoadingUI.BarHeight));
        // With the pivot on the left edge a change of width moves only the right end; a centred
        // pivot would make the bar grow both ways.
        bar.Pivot = new Vector2(0, 0.5f);
        UiBuilder.Image(bar, Color.FromBytes(255, 200, 40)).CornerRadius = 24;
        // Shares the frame's anchor, so the percentage stays 110 above the bar on any screen
        // height.
        var textRect = UiBuilder.Rect("LoadingText", canvas.Transform, new Vector2(0.5f, 0.16f), new Vector2(0, 110), new Vector2(600, 90));
        var text = UiBuilder.Text(textRect, "0%", 64, Color.White);

        return canvas.SceneObject.AddComponent<LoadingUI>(ui =>
        {
            ui.Canvas = canvas;
            ui.LoadingBar = bar;
            ui.SplashImage = splash;
            ui.LoadingText = text;
            ui.SplashAspectRatio = splashSprite.AspectRatio;
        });
    }

    // Off-screen samples: the warm-up only needs one target of each kind.
    private static void BuildWarmUp(Canvas canvas)
    {
        // Measured from the canvas's lower left corner, which puts the samples several screen
        // widths outside the 1440 by 2560 layout.
        var offScreen = new Vector2(-5000, -5000);
        var rect = UiBuilder.Rect("TweenSample2", canvas.Transform, Vector2.Zero, offScreen, new Vector2(10, 10));
        var image = UiBuilder.Image(UiBuilder.Rect("TweenSample3", canvas.Transform, Vector2.Zero, offScreen, new Vector2(10, 10)), Color.Clear);
        var still = UiBuilder.Rect("TweenSample5", canvas.Transform, Vector2.Zero, offScreen, new Vector2(10, 10));
        var group6 = UiBuilder.Rect("TweenSample6", canvas.Transform, Vector2.Zero, offScreen, new Vector2(10, 10)).SceneObject.AddComponent<CanvasGroup>();
        var group7 = UiBuilder.Rect("TweenSample7", canvas.Transform, Vector2.Zero, offScreen, new Vector2(10, 10)).SceneObject.AddComponent<CanvasGroup>();
        // Transparent as well as off-screen, like the clear image and sprite, so the samples stay
        // invisible even if a tween moves them.
        group6.Alpha = 0;
        group7.Alpha = 0;
        // A world object rather than a canvas one, placed 1000 below the origin. The sprite sample
        // is its child and moves along with it.
        var world = new SceneObject("TweenSample");
        world.Transform.Position = new Vector3(0, -1000, 0);
        var sprite = new SceneObject("TweenSample4", world.Transform).AddComponent<SpriteRenderer>();
        sprite.Color = Color.Clear;
        // StarterOptimization gets each sample by reference, so a new kind of tween target needs
        // both an object here and a field there.
        new SceneObject("StarterOptimization").AddComponent<StarterOptimization>(o =>
        {
            o.TweenSample = world.Transform;
            o.TweenSample2 = rect;
            o.TweenSample3 = image;
            o.TweenSample4 = sprite;
            o.TweenSample5 = still;
            o.TweenSample6 = group6;
            o.TweenSample7 = group7;
        });
    }
}
