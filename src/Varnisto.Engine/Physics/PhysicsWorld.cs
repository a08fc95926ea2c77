namespace Varnisto.Engine.Physics;

/// <summary>Every active collider, for ray casts; the fixed step advances the simulation.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    /// <summary>The nearest collider on the mask that the ray meets within the distance; triggers count.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        ray = ray with { Direction = System.Numerics.Vector3.Normalize(ray.Direction) };
        var found = false;
        var best = maxDistance;
        foreach (var collider in _colliders)
        {
            if (!LayerMask.Contains(layerMask, collider.Layer))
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
}
