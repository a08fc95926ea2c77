using Varnisto.Game.Helpers;

namespace Varnisto.Bench;

/// <summary>
/// One measured situation: set up once, then one call of <see cref="Frame"/> per measured frame.
/// Add a scenario by writing a class for it and listing it in <see cref="Scenarios.All"/>; the quick mode
/// then runs it, and a BenchmarkDotNet class (see <see cref="RuntimeFrameBenchmark"/>) can wrap it too.
/// </summary>
public interface IFrameScenario : IDisposable
{
    string Name { get; }

    /// <summary>What the scenario holds, for the report.</summary>
    string Description { get; }

    void Setup();

    void Frame();
}

public static class Scenarios
{
    public static IReadOnlyList<Func<IFrameScenario>> All { get; } =
    [
        () => new RuntimeFrameScenario(),
        // The same frame taken apart, to see which part costs what.
        () => new RuntimeFrameScenario(10_000, 0, 0, " updates"),
        () => new RuntimeFrameScenario(0, 10_000, 0, " tweens"),
        () => new RuntimeFrameScenario(0, 0, 10_000, " routines"),
        () => new RuntimeFrameScenario(10_000, 10_000, 0, " no-routines"),
        () => new RuntimeFrameScenario(0, 0, 0, " empty"),
        () => new AnimatorFrameScenario(),
        () => new NavigationCrowdScenario(1_000, "Navigation1k"), () => new NavigationCrowdScenario(10_000, "Navigation10k"),
        () => new CrowdWalkScenario(100, "Crowd100"), () => new CrowdWalkScenario(1_000, "Crowd1k"),
        // The largest crowd the game starts, on the level's own road; the larger ones stand on the apron.
        () => new CrowdWalkScenario(GameConstants.TOKEN_CROWD_MAX_INITIAL_AMOUNT, "Crowd5k"),
        () => new CrowdWalkScenario(10_000, "Crowd10k"), () => new CrowdWalkScenario(100_000, "Crowd100k"),
        () => new LevelMapScenario(),
        () => new ScrollListScenario(),
        () => new RunnerPoseScenario(1_000, "RunnerPoses1k"), () => new RunnerPoseScenario(10_000, "RunnerPoses10k"),
    ];

    /// <summary>Measured with no warm-up, as a player meets them.</summary>
    public static IReadOnlyList<Func<IFrameScenario>> Cold { get; } =
    [
        // A regular level whose crowd starts at the cap.
        () => new LevelScenario(5001),
    ];
}
