/*
 * Assembles the play scene in code and wires its controllers together by plain reference
 * assignment. Build works from the camera outward: input, crowd, navigation surface and levels
 * come first, then the flow controller that is handed them, then the HUD, which needs the flow and
 * the levels. The levels and the crowd get their reference back to the flow near the end, because
 * the flow has to exist first. BuildTutorial and Hint hang the hand and its text lines under the
 * camera's transform.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes;

/// <summary>The play scene: camera, touch input, the level, the crowd, the HUD and the play flow that runs them.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene, GameBootstrap bootstrap)
    {
        var camera = WorldBuilder.Camera("GameCamera");
        var runtime = camera.SceneObject.Runtime;
        // Layers are configured before the ground plane, which is the first thing here to be
        // created with one.
        GameLayers.Configure(runtime.Physics);
        GroundPlane.Create(runtime, 0f, GameLayers.Default);

        camera.SceneObject.AddComponent<PerspectiveCameraScaler>(s =>
        {
            s.ScaleOnlyUltraWide = true;
            // The 60° of a 9:16 screen, kept across on taller ones.
            s.PerspectiveCameraHorizontalFOV = 36f;
        });
        var follow = camera.SceneObject.AddComponent<CameraFollowController>(f => f.CameraFollow = camera);

        var inputObject = new SceneObject("InputController");
        var input = inputObject.AddComponent<InputController>();
        input.InputCamera = camera;

        // One runner template serves both the crowd and the vagabond groups, so a change to it
        // shows in both.
        var runner = GameTemplates.Runner();
        var crowd = new SceneObject("Crowd").AddComponent<CrowdController>(c => c.MemberTemplate = runner);

        var surface = new SceneObject("NavigationSurface").AddComponent<NavigationSurface>(s => s.AgentRadius = GameTemplates.RunnerRadius);
        var builder = new LevelBuilder(GameTemplates.Cars());
        var levels = new SceneObject("Levels").AddComponent<LevelController>(l =>
        {
            l.CrowdController = crowd;
            l.NavigationSurface = surface;
            l.BonusTemplate = GameTemplates.Bonus();
            l.VagabondGroupTemplate = GameTemplates.VagabondGroup(runner);
            // The method itself is passed, not a level, so a level is built each time the
            // controller calls the factory.
            l.LevelFactory = builder.Build;
        });

        var flowObject = new SceneObject("GamePlaySceneController");
        var flow = flowObject.AddComponent<GamePlaySceneController>();
        flow.InputController = input;
        flow.GameCamera = camera;
        flow.PlayRecord = bootstrap.PlayRecord;
        flow.LevelController = levels;
        flow.CrowdController = crowd;
        flow.CameraFollowController = follow;
        flow.TutorialController = BuildTutorial(camera.Transform);
        // Runs after the flow has its controllers, and before the scalers below, which read the
        // HUD's canvas and panels.
        var hud = GameplayHud.Build(flow, levels, camera, bootstrap.Config);
        flow.GameplayUI = hud;
        var scalers = new SceneObject("UltraWideScalers");
        scalers.AddComponent<UltraWideScreenScaler>(s =>
        {
            s.CanvasScaler = hud.SceneObject.GetComponent<Canvas>();
            // The HUD's own units, stretched to a 9:19.5 screen as 1080 × 2340 stretches the phone reference.
            s.UltraWideReferenceResolution = new System.Numerics.Vector2(GameplayHud.HudReference.X, GameplayHud.HudReference.X * 2340f / 1080f);
        });
        scalers.AddComponent<GameplayUltraWideScaler>(s =>
        {
            s.GameplayCamera = camera;
            s.TopPanel = hud.TopCenterPanelTransform;
            s.BottomPanel = hud.BottomLeftPanelTransform;
        });
        // Closes the circle: the flow already holds the levels and the crowd, and both need the
        // flow in return.
        levels.GamePlaySceneController = flow;
        crowd.GamePlaySceneController = flow;

        if (bootstrap.Options.Autoplay)
            new SceneObject("Autoplay").AddComponent<AutoplayController>().PlayFlow = flow;
    }

    /// <summary>
    /// Height is measured from the tutorial object, so negative values fall below the hand, which
    /// sits at its origin.
    /// </summary>
    private static void Hint(Transform tutorial, string text, float height)
    {
        var line = new SceneObject("Hint", tutorial);
        line.Transform.LocalPosition = new Vector3(0f, height, 0f);
        line.AddComponent<WorldLabel>(l =>
        {
            l.Text = text;
            l.Size = 0.15f;
            l.Color = Color.White;
        });
    }

    // In front of the camera, so the hand and the how-to-play lines show wherever the crowd starts.
    private static TutorialController BuildTutorial(Transform camera)
    {
        var tutorial = new SceneObject("Tutorial", camera);
        tutorial.Transform.LocalPosition = new Vector3(0f, -1.2f, 6f);
        var hand = new SceneObject("Hand", tutorial.Transform);
        var sprite = hand.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = TutorialArt.TutorialHand();
            s.Size = new Vector2(1.2f, 1.2f);
            s.SortingOrder = 10;
        });
        // Below the hand: above it the lines ran under the free-gold and team buttons.
        Hint(tutorial.Transform, TutorialController.WalkHint, -1.25f);
        Hint(tutorial.Transform, TutorialController.MoreHint, -1.45f);
        var controller = tutorial.AddComponent<TutorialController>(t => t.HandSpriteRenderer = sprite);
        // Starts hidden, so the hand and the lines stay out of view until the object is activated.
        tutorial.SetActive(false);
        return controller;
    }
}
