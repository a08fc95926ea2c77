using System.Globalization;

namespace Varnisto.Bench;

/// <summary>
/// <c>memory N</c>: the process's resident memory with a crowd of N walking (the quick bench's crowd scenario, fresh
/// in this process, after 300 frames), beside the managed heap, so that runs of several sizes give the bytes a
/// runner costs and show whether they grow linearly.
/// </summary>
public static class MemoryRunner
{
    public static int Run(int runners)
    {
        using var scenario = new CrowdWalkScenario(runners, $"Crowd{runners}");
        scenario.Setup();
        for (var i = 0; i < QuickRunner.WarmUpFrames; i++)
            scenario.Frame();
        QuickRunner.CollectGarbage();
        var resident = Environment.WorkingSet;
        var managed = GC.GetTotalMemory(false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory {runners,7} runners: resident {resident / 1048576.0,7:0.0} MiB, managed heap {managed / 1048576.0,7:0.0} MiB; {scenario.Crowd?.CurrentCrowdAmount ?? 0} walking"));
        return 0;
    }
}
