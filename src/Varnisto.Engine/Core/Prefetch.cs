using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Varnisto.Engine.Core;

/// <summary>
/// Asks the memory system for an entry a loop will reach a few turns later. A system that walks thousands of
/// entries scattered over a large array spends most of a frame waiting for each in turn; asked for early, the waits
/// overlap.
/// </summary>
public static class Prefetch
{
    /// <summary>How many turns ahead a loop asks: enough to cover a trip to memory, few enough to stay in the cache.</summary>
    public const int Distance = 8;

    /// <summary>The cache lines of one entry of an array of structures.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Entry<T>(ref T entry) where T : unmanaged
    {
        if (!Sse.IsSupported)
            return;
        // A collection may move the array before the loop gets there; a prefetch of a stale address never faults.
        var start = (byte*)Unsafe.AsPointer(ref entry);
        Sse.Prefetch0(start);
        Sse.Prefetch0(start + sizeof(T) - 1);
    }
}
