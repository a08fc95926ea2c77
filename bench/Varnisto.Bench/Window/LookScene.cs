/*
 * Builds a small world of road, camera and runners that bench code fills and renders. Create makes
 * the runtime, loads the skins and registers their models, and is the only way to get an instance,
 * so Runner can rely on registered skins. Callers then add a road and camera, place runners and
 * freeze each with Pose. The caller owns the runtime and disposes it.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Bench.Window;

/// <summary>A bare road world with the game's models, for window measurements and looking at the models; not the game's scene.</summary>
internal sealed class LookScene
{
    public const float RoadWidth = 8f;

    // The crowd's root stands this far below the road; the model lifts its feet back onto it.
    public const float RunnerRootHeight = -0.942f;

    private static readonly Color Grass = Color.FromBytes(118, 196, 96);
    private static readonly Color Asphalt = Color.FromBytes(86, 90, 104);
    private static readonly Color Kerb = Color.FromBytes(240, 240, 240);
    private static readonly Color Stripe = Color.FromBytes(255, 214, 72);

    private LookScene(GameRuntime runtime, SkinCatalogue catalogue)
    {
        Runtime = runtime;
        Catalogue = catalogue;
    }

    public GameRuntime Runtime { get; }

    public SkinCatalogue Catalogue { get; }

    public static LookScene Create()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        // Content is looked up beside the executable, so the result does not depend on the working
        // directory.
        runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        runtime.App.TargetFrameRate = 0;
        var catalogue = SkinContent.Load(runtime);
        // Stopping here also protects Skin, whose remainder by the skin count would divide by
        // zero.
        if (catalogue.Skins.Count == 0)
            throw new InvalidOperationException("No skins: the content folder is missing next to the bench.");
        RunnerModels.Register(runtime.Resources, catalogue);
        return new LookScene(runtime, catalogue);
    }

    /// <summary>
    /// Indexes past the end wrap round: with 5 skins, index 7 gives skin 2. The index must not be
    /// negative.
    /// </summary>
    public SkinConfig Skin(int index) => Catalogue.Skins[index % Catalogue.Skins.Count];

    public Camera Camera(Vector3 position, float pitchDegrees, float yawDegrees = 0f)
    {
        var camera = WorldBuilder.Camera("Camera");
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = new Vector3(pitchDegrees, yawDegrees, 0f);
        return camera;
    }

    public void Road(float fromZ, float toZ)
    {
        var road = new SceneObject("Road").Transform;
        var length = toZ - fromZ;
        // Meshes are placed by their centre. A road from -20 to 60 has length 80 and middle 20,
        // and its planes get a z scale of 8.
        var middle = (fromZ + toZ) / 2f;
        // The plane shape is 10 × 10 units.
        WorldBuilder.Mesh("Grass", road, MeshShape.Plane, new Vector3(0f, -0.02f, middle), new Vector3(16f, 1f, length / 10f), Grass);
        // The asphalt lies 0.02 above the grass, so the two planes do not fight for the same
        // depth. A scale of 0.8 on a plane of 10 gives the road width of 8.
        WorldBuilder.Mesh("Asphalt", road, MeshShape.Plane, new Vector3(0f, 0f, middle), new Vector3(RoadWidth / 10f, 1f, length / 10f), Asphalt);
        // Kerbs 0.3 wide centred at 4.1 reach from 3.95 to 4.25, overlapping the road edge
        // slightly so that no gap shows.
        foreach (var side in (ReadOnlySpan<float>)[-RoadWidth / 2f - 0.1f, RoadWidth / 2f + 0.1f])
            WorldBuilder.Mesh("Kerb", road, MeshShape.Cube, new Vector3(side, 0.08f, middle), new Vector3(0.3f, 0.16f, length), Kerb);
        // Each stripe is 3 long in a step of 6, which leaves gaps of 3. The first is centred on
        // the start of the road, so half of it sticks out before it.
        for (var z = fromZ; z < toZ; z += 6f)
            WorldBuilder.Mesh("Stripe", road, MeshShape.Cube, new Vector3(0f, 0.01f, z), new Vector3(0.25f, 0.02f, 3f), Stripe);
    }

    /// <summary>A runner root as the crowd places one, its feet at <paramref name="feet"/>, wearing <paramref name="skin"/>.</summary>
    public SkinBinder Runner(SkinConfig skin, Vector3 feet, bool highDetail, float yawDegrees = 0f)
    {
        var root = new SceneObject("Runner");
        // Feet at height 0 put the root at -0.942.
        root.Transform.Position = feet + new Vector3(0f, RunnerRootHeight, 0f);
        root.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        // The detail level is set while the component is being added, so it is in place before
        // BindSkin runs.
        var binder = root.AddComponent<SkinBinder>(b => b.IsHighPoly = highDetail);
        binder.BindSkin(skin);
        return binder;
    }

    /// <summary>
    /// Speed 0 holds the figure at the given point of its animation however many frames the host
    /// plays. The runner must already have its skin bound, since the animator and renderer are used
    /// without a null check.
    /// </summary>
    public static void Pose(SkinBinder runner, string state, float normalisedTime, RunnerMaterial material)
    {
        var animator = runner.SkinAnimator!;
        animator.Play(state, normalisedTime);
        animator.Speed = 0f;
        runner.SkinMeshRenderer!.Material = material;
    }
}
