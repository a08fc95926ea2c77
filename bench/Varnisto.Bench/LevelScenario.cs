using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Storage;
using Varnisto.Game;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;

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
        HashStringHelper.SetHashSecret("BenchHash");
        GameConstants.ConfigureSalts("BenchSalt", "BenchHash");
        CryptoHelper.Configure("TenLetters", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        var clock = new ManualDeviceClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        var runtime = new GameRuntime(new MemoryKeyValueStore(), clock, 1);
        _runtime = runtime;
        runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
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
