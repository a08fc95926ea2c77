namespace Varnisto.Bench;

/// <summary>The physics scenarios, each with the solver on the calling thread and on its worker threads.</summary>
public static class PhysicsScenarios
{
    public static IReadOnlyList<Func<IFrameScenario>> All { get; } =
    [
        () => new PhysicsCrowdScenario(multiThreaded: false),
        () => new PhysicsCrowdScenario(multiThreaded: true),
        () => new PhysicsFallScenario(multiThreaded: false),
        () => new PhysicsFallScenario(multiThreaded: true),
    ];
}
