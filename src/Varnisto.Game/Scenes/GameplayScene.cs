using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.Scenes;

/// <summary>The play scene: the camera over the road, touch input and the play flow.</summary>
public static class GameplayScene
{
    private static readonly Color Grass = Color.FromBytes(118, 196, 96);
    private static readonly Color Asphalt = Color.FromBytes(86, 90, 104);
    private static readonly Color Kerb = Color.FromBytes(240, 240, 240);
    private static readonly Color Stripe = Color.FromBytes(255, 214, 72);

    public static void Build(Scene scene, GameBootstrap bootstrap)
    {
        var camera = WorldBuilder.Camera("GameCamera");
        camera.Transform.Position = new Vector3(0, 13, -11);
        camera.Transform.EulerAngles = new Vector3(45, 0, 0);
        BuildRoad();

        var inputObject = new SceneObject("InputController");
        var input = inputObject.AddComponent<InputController>();
        input.InputCamera = camera;

        var flowObject = new SceneObject("GamePlaySceneController");
        var flow = flowObject.AddComponent<GamePlaySceneController>();
        flow.InputController = input;
        flow.GameCamera = camera;
        flow.PlayRecord = bootstrap.PlayRecord;

        if (bootstrap.Options.Autoplay)
            new SceneObject("Autoplay").AddComponent<AutoplayController>().PlayFlow = flow;
    }

    private static void BuildRoad()
    {
        var road = new SceneObject("Road").Transform;
        // The plane shape is 10 × 10 m, so these scales give 160 × 200 m of grass and an 8 m wide road.
        WorldBuilder.Mesh("Grass", road, MeshShape.Plane, new Vector3(0, -0.02f, 60), new Vector3(16, 1, 20), Grass);
        WorldBuilder.Mesh("Asphalt", road, MeshShape.Plane, new Vector3(0, 0, 60), new Vector3(0.8f, 1, 20), Asphalt);
        foreach (var side in (ReadOnlySpan<float>)[-4.1f, 4.1f])
            WorldBuilder.Mesh("Kerb", road, MeshShape.Cube, new Vector3(side, 0.08f, 60), new Vector3(0.3f, 0.16f, 200), Kerb);
        for (var z = -30f; z < 160f; z += 6f)
            WorldBuilder.Mesh("Stripe", road, MeshShape.Cube, new Vector3(0, 0.01f, z), new Vector3(0.25f, 0.02f, 3f), Stripe);
    }
}
