/*
 * Boots the game without a display and replaces its own crowd with one of the requested size, so
 * that a frame's cost can be measured against the number of runners. Setup must run first: it
 * plays the game until the level takes input, widens the ground if needed, creates the runners and
 * sets them walking. Frame then advances the runtime by one step, and Note tells what changed in
 * the crowd since the last call.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Game;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Bench;

/// <summary>
/// The whole game, headless, on a four-lane level: a crowd of the given size walks with avoidance from
/// checkpoint to checkpoint while cars cross and knock runners over; one <c>Tick(1/60)</c> per frame.
/// Crowds past the game's cap stand on a wide apron behind the start, which only this scenario lays.
/// </summary>
public sealed class CrowdWalkScenario(int runners, string name) : IFrameScenario, INotingScenario
{
    private const int FourLaneLevel = 30;
    private const float FrameSeconds = 1f / 60f;

    private GameRuntime? _runtime;
    private long _bytesPerRunner;
    private readonly CrowdNotes _notes = new();

    public string Name => name;

    public string Description =>
        $"{runners:N0} runners walking on level {FourLaneLevel} (4 lanes of cars), navigation, proxies, animators, traffic; {_bytesPerRunner:N0} bytes per runner; {Crowd?.DeadMembers.Count ?? 0} knocked over by the end";

    public CrowdController? Crowd { get; private set; }

    public void Setup()
    {
        var runtime = BenchGame.NewRuntime();
        _runtime = runtime;
        new GameBootstrap(runtime, new LaunchOptions { Seed = 1, Level = FourLaneLevel }).Start();
        GamePlaySceneController? flow = null;
        // Ticks until the play scene accepts input, giving up after 3,000 frames, or 50 seconds of
        // game time.
        for (var i = 0; i < 3000 && (flow = runtime.Scenes.FindComponent<GamePlaySceneController>()) is not { InputController.IsInputDetectionActive: true }; i++)
            runtime.Tick(FrameSeconds);
        if (flow?.CrowdController is not { } crowd || flow.LevelController?.CurrentLevel is not { } level)
            throw new InvalidOperationException("The play scene did not open.");

        if (runners > crowd.MaxInitialCrowdAmount)
        {
            var apron = new SceneObject(runtime, "Apron");
            const float width = 70f;
            // Rows of 0.65 spacing plus 100 to spare: 10,000 runners at 107 to a row make 93 rows,
            // so 60.45 + 100 = 160.45 deep.
            var depth = runners / (int)(width / 0.65f) * 0.65f + 100f;
            apron.Transform.Position = new Vector3(0f, 0f, -depth / 2f);
            apron.AddComponent<WalkableArea>(a => a.Size = new Vector2(width, depth));
            crowd.Formation = new CrowdFormation { PackedRowWidth = width - 4f };
            crowd.MaxInitialCrowdAmount = runners;
            // The navigation surface has to be rebuilt to take in the new apron before runners are
            // placed on it.
            flow.LevelController.NavigationSurface!.Rebuild();
        }
        // The game's own crowd goes before the memory baseline is taken, so its runners do not
        // count in the bytes per runner.
        crowd.DestroyAllCrowd();
        var before = GC.GetTotalMemory(true);
        var skin = ControllerManager.Instance!.SkinController.GetAppropriateSkinConfigFromSkinType(SkinTypes.Skin1);
        crowd.InitializeCrowd(runners, skin, level.CheckpointTransforms);
        // One tick passes before the second reading, so what the runners allocate in their first
        // frame is included.
        runtime.Tick(FrameSeconds);
        _bytesPerRunner = (GC.GetTotalMemory(true) - before) / runners;
        crowd.ReleaseCrowd();
        Crowd = crowd;
    }

    public void Frame() => _runtime!.Tick(FrameSeconds);

    public string Note() => _notes.Note(Crowd);

    public void Dispose() => _runtime?.Dispose();
}
