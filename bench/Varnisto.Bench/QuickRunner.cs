using System.Diagnostics;
using System.Globalization;

namespace Varnisto.Bench;

/// <summary>
/// The fast check CI and reviewers run: each scenario with a plain stopwatch, after a warm-up, reporting
/// milliseconds per frame (median and 95th percentile over every measured frame, the median of the
/// quietest round, which is the one least disturbed by other work on the machine, and the slowest frame,
/// where a hitch shows) and the bytes allocated per frame on this thread.
/// Before that, throw-away copies of the scenario play for ten seconds, so that the code of rarer events (a knock-over,
/// a checkpoint) has been compiled before the stopwatch runs: the bench, like the game, compiles each method on first call.
/// A fresh copy is measured, so a level is still in play when the stopwatch starts.
/// </summary>
public static class QuickRunner
{
    public const int WarmUpFrames = 300;
    private static readonly TimeSpan JitSettlingTime = TimeSpan.FromSeconds(10);
    public const int FramesPerRound = 300;
    public const int Rounds = 3;

    /// <summary><c>quick [scenario] [trace]</c>: every scenario, or the one named; <c>trace</c> adds a frame trace of each.</summary>
    public static int Run(string? only, bool trace = false)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quick bench: {JitSettlingTime.TotalSeconds:0} s of throw-away runs for the JIT, {WarmUpFrames} warm-up frames, then {Rounds} rounds of {FramesPerRound} frames; {Environment.ProcessorCount} cores; .NET {Environment.Version}"));
        Console.WriteLine($"{"scenario",-16} {"median ms",10} {"p95 ms",10} {"best round",11} {"slowest ms",11} {"bytes/frame",12} {"gen0 GCs",9}");
        var found = false;
        foreach (var make in Scenarios.All.Concat(PhysicsScenarios.All))
        {
            using var scenario = make();
            if (!Named(scenario, only))
                continue;
            found = true;
            SettleJit(make);
            Print(scenario, Measure(scenario, WarmUpFrames));
            if (trace)
                Trace(make, WarmUpFrames);
        }
        // A real level from its first frame, as a player's first attempt plays it, then the same attempt again.
        foreach (var make in Scenarios.Cold)
        {
            using var scenario = make();
            if (!Named(scenario, only))
                continue;
            found = true;
            if (trace)
            {
                Trace(make, 0);
                continue;
            }
            Print(scenario, Measure(scenario, 0));
            using var again = make();
            Print(again, Measure(again, 0), " again");
        }
        if (found)
            return 0;
        Console.Error.WriteLine($"No scenario named '{only}'.");
        return 2;
    }

    private static bool Named(IFrameScenario scenario, string? only) =>
        only is null || scenario.Name.Trim().Equals(only, StringComparison.OrdinalIgnoreCase);

    private static void Print(IFrameScenario scenario, QuickResult result, string suffix = "")
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scenario.Name + suffix,-16} {result.MedianMs,10:0.000} {result.P95Ms,10:0.000} {result.BestRoundMedianMs,11:0.000} {result.SlowestMs,11:0.0} {result.BytesPerFrame,12:0.#} {result.Gen0Collections,9}"));
        Console.WriteLine($"    {scenario.Description}");
    }

    public static QuickResult Measure(IFrameScenario scenario, int warmUpFrames = WarmUpFrames)
    {
        scenario.Setup();
        for (var i = 0; i < warmUpFrames; i++)
            scenario.Frame();
        CollectGarbage();

        var all = new double[Rounds * FramesPerRound];
        var round = new double[FramesPerRound];
        var bestRound = double.MaxValue;
        var gen0 = GC.CollectionCount(0);
        var bytes = 0L;
        for (var r = 0; r < Rounds; r++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            TimeFrames(scenario, round);
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Copy(round, 0, all, r * FramesPerRound, FramesPerRound);
            Array.Sort(round);
            bestRound = Math.Min(bestRound, Percentile(round, 0.5));
        }
        gen0 = GC.CollectionCount(0) - gen0;

        Array.Sort(all);
        return new QuickResult(Percentile(all, 0.5), Percentile(all, 0.95), bestRound, all[^1], bytes / (double)all.Length, gen0);
    }

    /// <summary>A fresh copy, set up and warmed as for measuring, played for as many frames as the rounds while traced.</summary>
    private static void Trace(Func<IFrameScenario> make, int warmUpFrames)
    {
        using var scenario = make();
        scenario.Setup();
        for (var i = 0; i < warmUpFrames; i++)
            scenario.Frame();
        CollectGarbage();
        var trace = new FrameTrace(Rounds * FramesPerRound);
        trace.Play(scenario);
        trace.Print(Console.Out);
    }

    /// <summary>Plays one frame for each place of <paramref name="milliseconds"/> and writes what each took there.</summary>
    internal static void TimeFrames(IFrameScenario scenario, Span<double> milliseconds)
    {
        for (var i = 0; i < milliseconds.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scenario.Frame();
            milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>Clears away the warm-up's garbage, so no collection it left owing falls into the timed frames.</summary>
    internal static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    internal static void SettleJit(Func<IFrameScenario> make)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < JitSettlingTime)
        {
            using var scenario = make();
            scenario.Setup();
            for (var i = 0; i < WarmUpFrames + Rounds * FramesPerRound && Stopwatch.GetElapsedTime(start) < JitSettlingTime; i++)
                scenario.Frame();
        }
    }

    internal static double Percentile(double[] sorted, double p)
    {
        var index = p * (sorted.Length - 1);
        var low = (int)Math.Floor(index);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (index - low);
    }
}

public readonly record struct QuickResult(double MedianMs, double P95Ms, double BestRoundMedianMs, double SlowestMs, double BytesPerFrame, int Gen0Collections);
