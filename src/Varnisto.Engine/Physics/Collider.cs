using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>A shape in the physics world, on its object's layer; triggers detect overlaps without pushing.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _registered;

    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Sync();
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>Distance along the ray to the shape's surface, or null when the ray misses it.</summary>
    public abstract float? Intersect(Ray ray);

    internal override void Register(bool active)
    {
        _active = active;
        Sync();
    }

    private bool _active;

    private void Sync()
    {
        var want = _active && _enabled && !IsDestroyed;
        if (want == _registered)
            return;
        _registered = want;
        if (want)
            Runtime.Physics.Add(this);
        else
            Runtime.Physics.Remove(this);
    }

    /// <summary>The ray in this object's local space (its scale included), so shapes test in their own frame.</summary>
    protected Ray ToLocal(Ray ray)
    {
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        return new Ray(origin, direction);
    }
}
