/*
 * Builds one of two fixed scenes in code and lets the window host draw it and write a screenshot.
 * Run creates the LookScene, has BuildCloseUp or BuildPlayView fill it, and only then starts the
 * host, which stops by itself at the frame limit. No game logic is set up here: each figure is put
 * in place and given a pose, a time within it and a material. Confetti therefore has to be told to
 * play on start.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Bench.Window;

/// <summary>
/// A picture of the models under the window host: from the play camera a crowd with its leader, the dead,
/// a vagabond group, traffic, pick-ups, the finish line with its confetti and the tutorial hand; close up, detailed and
/// plain figures of several skins in each pose.
/// </summary>
internal static class Showcase
{
    private const int Frames = 90;

    /// <summary>
    /// The order matters: BuildCloseUp picks materials by index, so 1 must stay Running, 3 Die and
    /// 4 Idle2.
    /// </summary>
    private static readonly string[] Poses =
    [
        RunnerAnimatorGraph.Idle, RunnerAnimatorGraph.Running, RunnerAnimatorGraph.Dance,
        RunnerAnimatorGraph.Die, RunnerAnimatorGraph.Idle2, RunnerAnimatorGraph.DancePreview,
    ];

    public static int Run(string screenshot, bool closeUp)
    {
        var scene = LookScene.Create();
        if (closeUp)
            BuildCloseUp(scene);
        else
            BuildPlayView(scene);
        // Everything must be in the scene by now, as nothing is added once the host runs. The
        // runtime is disposed only after the host has returned.
        RaylibHost.Run(scene.Runtime, new HostRunOptions { MaxFrames = Frames, Muted = true, ScreenshotPath = screenshot });
        scene.Runtime.Dispose();
        Console.WriteLine($"wrote {screenshot}");
        return 0;
    }

    private static void BuildCloseUp(LookScene scene)
    {
        scene.Road(-20f, 60f);
        scene.Camera(new Vector3(0f, 3.4f, -9f), 12f);
        for (var i = 0; i < Poses.Length; i++)
        {
            // Three columns at x -1.7, 0 and 1.7, in two rows. i / 3 is a whole-number division,
            // so i = 4 stands at x 0, z 2.6.
            var feet = new Vector3((i % 3 - 1) * 1.7f, 0f, i / 3 * 2.6f);
            // Die is shown late in its motion, the other poses early.
            var time = Poses[i] == RunnerAnimatorGraph.Die ? 1f : 0.3f;
            // Each pose appears twice, detailed in front and plain in a row behind, with
            // neighbouring skins: pose 5 uses skins 20 and 21.
            LookScene.Pose(scene.Runner(scene.Skin(i * 4), feet, highDetail: true, yawDegrees: 180f), Poses[i], time, RunnerMaterials.Leader);
            var material = i switch { 3 => RunnerMaterials.LeaderDie, 4 => RunnerMaterials.Vagabond, 1 => RunnerMaterials.Follower, _ => RunnerMaterials.Leader };
            LookScene.Pose(scene.Runner(scene.Skin(i * 4 + 1), new Vector3((i - 2.5f) * 1.1f, 0f, 6f), highDetail: false, yawDegrees: 150f), Poses[i], time, material);
        }
        for (var c = 0; c < 5; c++)
        {
            var car = new SceneObject("Car");
            // The cars alternate between two rows, z 12 and 15.5, and each turns 30 degrees
            // further, so that they show different sides.
            car.Transform.Position = new Vector3(-9f + c * 4.5f, 0f, 12f + (c % 2) * 3.5f);
            car.Transform.EulerAngles = new Vector3(0f, 90f + c * 30f, 0f);
            CarModels.Build(car, c);
        }
        var diamond = new SceneObject("Diamond");
        diamond.Transform.Position = new Vector3(-2.2f, 0f, 8.5f);
        PickupModels.Diamond(diamond);
        var key = new SceneObject("Bonus");
        key.Transform.Position = new Vector3(2.2f, 0f, 8.5f);
        PickupModels.BonusKey(key);
    }

    private static void BuildPlayView(LookScene scene)
    {
        scene.Road(-40f, 120f);
        scene.Camera(new Vector3(3f, 24f, -18f), 50f);
        var skin = scene.Skin(0);
        var leader = scene.Runner(skin, new Vector3(0f, 0f, 2f), highDetail: false);
        LookScene.Pose(leader, RunnerAnimatorGraph.Running, 0.2f, RunnerMaterials.Leader);
        for (var i = 0; i < 60; i++)
        {
            // Rows of nine behind the leader, each 0.75 further back, with every second row
            // shifted by 0.3 so that runners do not line up. Sixty fill six rows and leave six
            // runners in a seventh.
            var feet = new Vector3((i % 9 - 4) * 0.75f + (i / 9 % 2) * 0.3f, 0f, 0.8f - i / 9 * 0.75f);
            // The time wraps at 1 and differs from runner to runner, so the crowd does not run in
            // step: i = 6 gives 1.02, hence 0.02.
            LookScene.Pose(scene.Runner(skin, feet, highDetail: false), RunnerAnimatorGraph.Running, i * 0.17f % 1f, RunnerMaterials.Follower);
        }
        for (var i = 0; i < 3; i++)
        {
            var dead = scene.Runner(skin, new Vector3(-2.5f + i * 2.6f, 1.2f + i * 0.8f, 8f + i), highDetail: false, yawDegrees: 40f * i);
            // Replaces the whole rotation, so the yaw given to Runner is repeated here beside the
            // tilt.
            dead.Transform.EulerAngles = new Vector3(-35f - 20f * i, 40f * i, 15f);
            LookScene.Pose(dead, RunnerAnimatorGraph.Die, 1f, RunnerMaterials.LeaderDie);
        }
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10f;
            // Ten figures 36 degrees apart on a circle of radius 1.6 around x -1.5, z 15.
            var feet = new Vector3(-1.5f + 1.6f * MathF.Sin(angle), 0f, 15f + 1.6f * MathF.Cos(angle));
            LookScene.Pose(scene.Runner(skin, feet, highDetail: false, yawDegrees: 180f), RunnerAnimatorGraph.Idle2, i * 0.1f, RunnerMaterials.Vagabond);
        }
        for (var c = 0; c < 4; c++)
        {
            var car = new SceneObject("Car");
            // Even cars stand at z 10 and odd ones at z 24, facing opposite ways.
            car.Transform.Position = new Vector3(-6f + c * 5f, 0f, 10f + c % 2 * 14f);
            car.Transform.EulerAngles = new Vector3(0f, c % 2 == 0 ? 90f : -90f, 0f);
            CarModels.Build(car, c + 1);
        }
        foreach (var z in (ReadOnlySpan<float>)[6f, 12f, 20f])
        {
            var diamond = new SceneObject("Diamond");
            diamond.Transform.Position = new Vector3(2.2f, 0f, z);
            // The yaw follows from z, giving 54, 108 and 180 degrees, so each diamond is seen from
            // another side.
            diamond.Transform.EulerAngles = new Vector3(0f, z * 9f, 0f);
            PickupModels.Diamond(diamond);
        }
        var burst = new SceneObject("PickedDiamond");
        burst.Transform.Position = new Vector3(-2f, 0f, 5f);
        // Nobody picks up a diamond here, so the burst must start by itself.
        PickupModels.ConfettiBurst(burst).PlayOnStart = true;
        var hand = new SceneObject("TutorialHand").AddComponent<SpriteRenderer>();
        hand.Sprite = TutorialArt.TutorialHand();
        hand.Size = new Vector2(2.4f, 3f);
        // Keeps the flat sprite turned to the camera, which looks down from above.
        hand.Billboard = true;
        hand.SortingOrder = 10;
        hand.Transform.Position = new Vector3(1.5f, 2f, -6f);
        var key = new SceneObject("Bonus");
        key.Transform.Position = new Vector3(1.5f, 0f, 22f);
        PickupModels.BonusKey(key);
        var finish = new SceneObject("FinishLine");
        finish.Transform.Position = new Vector3(0f, 0f, 32f);
        PickupModels.FinishLine(finish, LookScene.RoadWidth, out var left, out var right, []);
        // No runner crosses the line, so both its effects are started here too.
        left.PlayOnStart = true;
        right.PlayOnStart = true;
        for (var i = 0; i < 6; i++)
        {
            // The dancers stand 2 beyond the finish line, spread evenly from x -2.5 to 2.5.
            var dancer = scene.Runner(skin, new Vector3(-2.5f + i, 0f, 34f), highDetail: false, yawDegrees: 180f);
            LookScene.Pose(dancer, RunnerAnimatorGraph.Dance, i * 0.15f, RunnerMaterials.Follower);
        }
    }
}
