using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Varnisto.Engine.Core;

/// <summary>
/// Asks the memory system for an object or entry a loop will reach a few turns later. A system that walks thousands
/// of them scattered over the heap or a large array spends most of a frame waiting for each in turn; asked for early,
/// the waits overlap.
/// </summary>
public static class Prefetch
{
    /// <summary>How many turns ahead a loop asks: enough to cover a trip to memory, few enough to stay in the cache.</summary>
    public const int Distance = 8;

    /// <summary>The first three cache lines of the object: enough for a renderer's fields, or a transform's links and world matrix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target)
    {
        if (!Sse.IsSupported || target is null)
            return;
        // A collection may move the object before the loop gets there; a prefetch of a stale address never faults.
        var start = (byte*)Unsafe.AsPointer(ref Unsafe.As<StrongBox<byte>>(target).Value);
        Sse.Prefetch0(start);
        Sse.Prefetch0(start + 64);
        Sse.Prefetch0(start + 128);
    }

    /// <summary>A transform's entry in its runtime's store; the transform itself should have arrived.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Locals(Transform transform)
    {
        if (transform.Slot is >= 0 and var slot)
            Entry(ref transform.Store.States[slot]);
    }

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
