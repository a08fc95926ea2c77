using System.Globalization;

namespace Varnisto.Bench;

/// <summary>
/// How much a frame grows from one crowd size to another, measured in pairs: a fresh copy of each size is
/// set up and warmed, then their rounds take turns, so a change in the machine's load falls on both sizes
/// of a pair instead of on whichever ran later. Each pair gives its own ratio of medians.
/// </summary>
public static class GrowthRunner
{
    /// <summary><c>growth [small] [large] [pairs]</c>, by default Crowd1k against Crowd10k in five pairs.</summary>
    public static int Run(string small, string large, int pairs)
    {
        var makeSmall = Find(small);
        var makeLarge = Find(large);
        if (makeSmall is null || makeLarge is null || pairs < 1)
        {
            Console.Error.WriteLine($"Usage: growth [small] [large] [pairs]; '{(makeSmall is null ? small : large)}' is no scenario, or pairs is below 1.");
            return 2;
        }
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"growth bench: {small} against {large}, {pairs} pairs of {QuickRunner.Rounds} rounds each taking turns, {QuickRunner.FramesPerRound} frames a round"));
        QuickRunner.SettleJit(makeSmall);
        QuickRunner.SettleJit(makeLarge);
        var ratios = new double[pairs];
        for (var p = 0; p < pairs; p++)
        {
            using var first = makeSmall();
            using var second = makeLarge();
            var (smallMs, largeMs) = MeasurePair(first, second);
            ratios[p] = largeMs / smallMs;
            Console.WriteLine(string.Create(culture, $"pair {p + 1}: {small} {smallMs:0.000} ms, {large} {largeMs:0.000} ms, ratio {ratios[p]:0.00}"));
        }
        Array.Sort(ratios);
        Console.WriteLine(string.Create(culture, $"median ratio {QuickRunner.Percentile(ratios, 0.5):0.00} (lowest {ratios[0]:0.00}, highest {ratios[^1]:0.00})"));
        return 0;
    }

    private static Func<IFrameScenario>? Find(string name) =>
        Scenarios.All.FirstOrDefault(make =>
        {
            using var scenario = make();
            return scenario.Name.Trim().Equals(name, StringComparison.OrdinalIgnoreCase);
        });

    private static (double Small, double Large) MeasurePair(IFrameScenario small, IFrameScenario large)
    {
        small.Setup();
        large.Setup();
        for (var i = 0; i < QuickRunner.WarmUpFrames; i++)
        {
            small.Frame();
            large.Frame();
        }
        QuickRunner.CollectGarbage();
        var smallFrames = new double[QuickRunner.Rounds * QuickRunner.FramesPerRound];
        var largeFrames = new double[smallFrames.Length];
        for (var r = 0; r < QuickRunner.Rounds; r++)
        {
            var round = new Range(r * QuickRunner.FramesPerRound, (r + 1) * QuickRunner.FramesPerRound);
            QuickRunner.TimeFrames(small, smallFrames.AsSpan(round));
            QuickRunner.TimeFrames(large, largeFrames.AsSpan(round));
        }
        Array.Sort(smallFrames);
        Array.Sort(largeFrames);
        return (QuickRunner.Percentile(smallFrames, 0.5), QuickRunner.Percentile(largeFrames, 0.5));
    }
}
