namespace Varnisto.Engine.Tests.Core;

internal static class Allocations
{
    /// <summary>
    /// The bytes this thread allocates running <paramref name="work"/>, the least of up to three windows: code the JIT
    /// swaps in mid-window on a busy machine can allocate once, a real allocation shows in every window.
    /// </summary>
    public static long LeastOfThreeWindows(Action work)
    {
        var allocated = long.MaxValue;
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return allocated;
    }
}
