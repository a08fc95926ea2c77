using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Varnisto.Engine.Physics;

/// <summary>
/// Decides which pairs of shapes the solver looks at. <see cref="Pairs"/> keeps out of the solver's pair list, once,
/// what can never matter: shapes of one body, pairs the layer table turns off, and solid pairs with no dynamic body,
/// as the solver would skip them anyway (thousands of kinematic bodies on a static floor make no pairs at all).
/// <see cref="Filter"/> then runs for the listed pairs at every step: the layer table again, then triggers, which
/// never reach the solver but are kept as candidates for the overlap test after the step. Both run on the solver's
/// threads, so they read only what the main thread fixed before the step.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private const int Layers = 32;

    private readonly int[] _collides = new int[Layers];
    private readonly List<VolumeCandidate> _overflow = [];
    private VolumeCandidate[] _candidates = new VolumeCandidate[256];
    private int _count;

    public PairFilter() => Array.Fill(_collides, ~0);

    /// <summary>The layers that the given one collides with, one bit each.</summary>
    public int Mask(int layer) => _collides[layer & (Layers - 1)];

    public bool Collides(int a, int b) => (_collides[a & (Layers - 1)] & (1 << (b & (Layers - 1)))) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
        else
        {
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
    }

    public static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>Whether the shapes, once their bounds meet, go on the solver's list of pairs.</summary>
    public bool Pairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ILinkedShape linkedA || proxyB is not ILinkedShape linkedB)
            return true;
        var a = linkedA.Collider;
        var b = linkedB.Collider;
        var bodyA = a.Body!;
        var bodyB = b.Body!;
        if (bodyA == bodyB || !Collides(a.StepLayer, b.StepLayer))
            return false;
        if (a.IsTrigger || b.IsTrigger)
            return !(bodyA.IsStatic && bodyB.IsStatic);
        return bodyA.Body.MotionType == MotionType.Dynamic || bodyB.Body.MotionType == MotionType.Dynamic;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ILinkedShape linkedA || proxyB is not ILinkedShape linkedB)
            return true;
        var a = linkedA.Collider;
        var b = linkedB.Collider;
        if (!Collides(a.StepLayer, b.StepLayer))
            return false;
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        // Volumes only notice something that has a body; two static colliders never meet.
        if (a.Body!.IsStatic && b.Body!.IsStatic)
            return false;
        var index = Interlocked.Increment(ref _count) - 1;
        var candidates = _candidates;
        if (index < candidates.Length)
        {
            candidates[index] = new VolumeCandidate(a, b);
        }
        else
        {
            lock (_overflow)
                _overflow.Add(new VolumeCandidate(a, b));
        }
        return false;
    }

    /// <summary>The candidates of the last step; the array grows so the next step fits without the lock.</summary>
    public Span<VolumeCandidate> TakeCandidates()
    {
        var count = _count;
        if (count > _candidates.Length)
        {
            var grown = new VolumeCandidate[Math.Max(count, _candidates.Length * 2)];
            Array.Copy(_candidates, grown, _candidates.Length);
            _overflow.CopyTo(grown, _candidates.Length);
            _candidates = grown;
        }
        _count = 0;
        _overflow.Clear();
        return _candidates.AsSpan(0, count);
    }
}
