using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Game;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Bench;

/// <summary>
/// A real level as a player plays it, headless: the game starts on that level, and from the frame the attempt is
/// ready for a touch, autoplay holds the finger down; the level's own crowd, traffic, vagabonds, camera and HUD,
/// one <c>Tick(1/60)</c> per frame. Measured cold: nothing of it has run before in the process.
/// </summary>
public sealed class LevelScenario(int level) : IFrameScenario, INotingScenario
{
    private const float FrameSeconds = 1f / 60f;

    private readonly CrowdNotes _notes = new();
    private GameRuntime? _runtime;
    private GamePlaySceneController? _flow;

    public string Name => $"Level{level}";

    public string Description =>
        $"level {level} from the first frame of its attempt, no warm-up: {_flow?.CrowdController?.CurrentCrowdAmount ?? 0:N0} runners left, {_flow?.CrowdController?.DeadMembers.Count ?? 0:N0} knocked over by the end";

    public void Setup()
    {
        var runtime = BenchGame.NewRuntime();
        _runtime = runtime;
        // As the game starts.
        CodeWarmer.Start(typeof(GameBootstrap).Assembly);
        new GameBootstrap(runtime, new LaunchOptions { Seed = 1, Level = level, Autoplay = true }).Start();
        for (var i = 0; i < 3000 && (_flow = runtime.Scenes.FindComponent<GamePlaySceneController>()) is not { InputController.IsInputDetectionActive: true }; i++)
            runtime.Tick(FrameSeconds);
        if (_flow?.CrowdController is null)
            throw new InvalidOperationException("The play scene did not open.");
    }

    public void Frame() => _runtime!.Tick(FrameSeconds);

    public string Note() => _notes.Note(_flow?.CrowdController);

    public void Dispose() => _runtime?.Dispose();
}
