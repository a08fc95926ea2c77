using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varnisto.Engine.Physics;

/// <summary>
/// Trigger overlaps: the pairs the filter set aside during the step are tested where the bodies ended up; a pair
/// that overlaps for the first time is an entry, a remembered one that no longer does is an exit. The solver pairs
/// shapes up at the end of a step, so a jump into a volume shows one step later. A pair of two bodies that slept
/// when the step began is not looked at and keeps what it had: a volume that moves wants a kinematic body, which
/// stays awake while it moves.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, VolumeOverlap> _overlaps = [];
    private readonly List<long> _endedOverlaps = [];
    private readonly List<VolumeEvent> _volumeEvents = [];
    private int _stepCount;

    private void FollowVolumes()
    {
        var step = ++_stepCount;
        var candidates = _filter.TakeCandidates();
        // The solver's threads found them in any order; entries should come in the same order every run.
        candidates.Sort(static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B)));
        foreach (var candidate in candidates)
        {
            var (a, b) = candidate.A.Id < candidate.B.Id ? (candidate.A, candidate.B) : (candidate.B, candidate.A);
            if (a.Body is null || b.Body is null)
                continue;
            var key = PairKey(a, b);
            ref var overlap = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
            var known = !Unsafe.IsNullRef(ref overlap);
            var same = known && overlap.GenerationA == a.Generation && overlap.GenerationB == b.Generation;
            if (same && overlap.Step == step)
                continue;
            if (!Overlapping(a, b))
                continue;
            if (same)
            {
                overlap.Step = step;
                continue;
            }
            var fresh = new VolumeOverlap { A = a, B = b, GenerationA = a.Generation, GenerationB = b.Generation, Step = step };
            if (known)
                overlap = fresh;
            else
                _overlaps.Add(key, fresh);
            AddVolumeEvents(a, b, entered: true);
        }

        foreach (var (key, overlap) in _overlaps)
        {
            if (overlap.Step == step)
                continue;
            var a = overlap.A;
            var b = overlap.B;
            var gone = a.Generation != overlap.GenerationA || b.Generation != overlap.GenerationB || a.Body is null || b.Body is null;
            if (!gone && !a.Body!.WasAwake && !b.Body!.WasAwake)
                continue;
            _endedOverlaps.Add(key);
            if (!gone)
                AddVolumeEvents(a, b, entered: false);
        }
        foreach (var key in _endedOverlaps)
            _overlaps.Remove(key);
        _endedOverlaps.Clear();
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool Overlapping(Collider a, Collider b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var boxA = shapeA.WorldBoundingBox;
        var boxB = shapeB.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB))
            return false;
        var bodyA = a.Body!.Body;
        var bodyB = b.Body!.Body;
        return NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    // Each side that is a volume was entered by the other; two volumes enter each other.
    private void AddVolumeEvents(Collider a, Collider b, bool entered)
    {
        if (b.IsTrigger)
            _volumeEvents.Add(new VolumeEvent(a, b, entered));
        if (a.IsTrigger)
            _volumeEvents.Add(new VolumeEvent(b, a, entered));
    }
}
