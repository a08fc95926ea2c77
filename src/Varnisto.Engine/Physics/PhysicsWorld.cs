using System.Numerics;
using Jitter2;

namespace Varnisto.Engine.Physics;

/// <summary>
/// The simulation, on Jitter2: every active collider and rigid body, the layer table and ray casts. Each fixed step
/// takes the poses code gave the transforms, steps the solver, writes back where the solver moved bodies, follows
/// trigger overlaps and then runs the contact and volume callbacks, after the solver is done and on the main thread.
/// The solver keeps its bodies and contacts in unmanaged memory, which only disposing the world gives back.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly List<Collider> _colliders = [];
    private readonly PairFilter _filter = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    // Made with the first body, so a runtime without physics does not pay for the solver's buffers.
    private World? _world;
    private bool _disposed;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public bool IsDisposed => _disposed;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
                _world.Gravity = value;
        }
    }

    /// <summary>Steps the solver on its worker threads; results then may differ between runs in the last bits.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A kinematic body whose transform jumped farther than this in one step is put there, not driven there.</summary>
    public float TeleportDistance { get; set; } = 5f;

    internal int BodyCount => _bodies.Count;

    /// <summary>Every body the solver holds, parked ones too.</summary>
    internal int SolverBodyCount => _world?.RigidBodies.Count ?? 0;

    /// <summary>How much bodies grip what they lie on, for bodies made from now on; a thrown body should not slide far.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Whether colliders on the two layers touch and set off each other's volumes; all pairs do at first.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        _filter.SetCollides(a, b, collide);
        _thinnestStale = true;
        if (_world is null)
            return;
        // Setting the pairing rule again makes the solver list its pairs anew; sleepers wake to look at them.
        _world.DynamicTree.Filter = _filter.Pairs;
        foreach (var body in _bodies)
        {
            if (!body.IsStatic)
                body.Body.SetActivationState(true);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        PairFilter.CheckLayer(a);
        PairFilter.CheckLayer(b);
        return _filter.Collides(a, b);
    }

    /// <summary>The nearest collider on the mask that the ray meets within the distance; triggers count.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        ray = ray with { Direction = Vector3.Normalize(ray.Direction) };
        var found = false;
        var best = maxDistance;
        foreach (var collider in _colliders)
        {
            if (collider.IsDestroyed || !LayerMask.Contains(layerMask, collider.Layer))
                continue;
            if (collider.Intersect(ray) is not { } distance || distance > best)
                continue;
            best = distance;
            found = true;
            hit = new RaycastHit(collider, ray.GetPoint(distance), distance);
        }
        return found;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask) => Raycast(ray, maxDistance, layerMask, out _);

    public void Dispose()
    {
        _disposed = true;
        _world?.Dispose();
    }

    private World Solver
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_world is not null)
                return _world;
            _world = new World
            {
                Gravity = _gravity,
                BroadPhaseFilter = _filter,
                // No triangle meshes here, so the default edge filter would only cost time.
                NarrowPhaseFilter = null,
                // One sweep pass: a thrown body seldom meets a second obstacle within a step, and every pass costs as much as the first.
                CcdIterations = 1,
                // In the regular mode a seeded run with thousands of bodies came out differently from
                // one process to the next once thrown bodies piled up; this one repeats, at no cost that shows.
                SolveMode = SolveMode.Deterministic,
            };
            _world.DynamicTree.Filter = _filter.Pairs;
            return _world;
        }
    }
}
