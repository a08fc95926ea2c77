using System.Numerics;
using Jitter2.Collision.Shapes;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// A shape in the physics world, on its object's layer. It moves with the nearest <see cref="Rigidbody"/> on its
/// object or an ancestor and is static without one; triggers detect overlaps without pushing. Size, centre and
/// trigger changes apply at once; the object's scale and a child's place on its body are taken when the collider
/// joins the body.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _active;
    private bool _registered;
    private Vector3 _center;
    private bool _isTrigger;

    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal int Id;
    internal int RaycastSlot = -1;

    // Bumped when the collider leaves the world, so an overlap remembered from before is not taken for a new one.
    internal int Generation;

    // The layer as it was when the step began: filters read it from the solver's threads.
    internal int StepLayer;

    internal bool ShapeStale = true;
    internal Vector3 Placement;
    internal Quaternion PlacementRotation = Quaternion.Identity;
    internal Vector3 ShapeTranslation;
    internal float Volume;

    // Set while the collider belongs to a proxy body: its own solver shape, kept out of the solver, and its motion.
    internal Rigidbody? ProxyOwner;
    internal RigidBodyShape? ProxyShape;
    internal int ProxySlot = -1;
    internal Vector3 ProxyPosition;

    // Where the collider stands in this step's list of what proxies can meet.
    internal int ProxyTargetIndex;

    // The last solver shapes made, linked and for a proxy, and the scale they were made for: while the size stays
    // and the collider stays in the world, a body moving between the proxies and the solver takes them again.
    private RigidBodyShape? _linkedShape;
    private Vector3 _linkedScale;
    private RigidBodyShape? _proxyShape;
    private Vector3 _proxyScale;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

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

    /// <summary>The rigid body this collider moves with; null while it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner ?? ProxyOwner;

    /// <summary>Distance along the ray to the shape's surface, or null when the ray misses it.</summary>
    public abstract float? Intersect(Ray ray);

    /// <summary>The solver's shape for this collider, its object's scale applied; linked shapes lead back here.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool linked);

    /// <summary>A linked solver shape at this scale: the last one made when it is free and of that size, else a new one.</summary>
    internal RigidBodyShape LinkedShape(Vector3 scale)
    {
        if (_linkedShape is { RigidBody: null } shape && _linkedScale == scale)
            return shape;
        _linkedShape = CreateShape(scale, linked: true);
        _linkedScale = scale;
        return _linkedShape;
    }

    /// <summary>A shape for a proxy at this scale, which never joins the solver: the last one made while the size stays.</summary>
    internal RigidBodyShape ShapeForProxy(Vector3 scale)
    {
        if (_proxyShape is null || _proxyScale != scale)
        {
            _proxyShape = CreateShape(scale, linked: false);
            _proxyScale = scale;
        }
        return _proxyShape;
    }

    /// <summary>Lets the kept shapes go, as the collider leaves the world: their ids would order a later attempt's contacts otherwise than new ones.</summary>
    internal void ForgetShapes()
    {
        _linkedShape = null;
        _proxyShape = null;
    }

    /// <summary>Volume of the scaled shape, which weighs the shapes of one body when its centre of mass is found.</summary>
    internal abstract float ScaledVolume(Vector3 scale);

    /// <summary>Turns the solver shape's own axis into the collider's frame.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal override void Register(bool active)
    {
        _active = active;
        Sync();
    }

    /// <summary>Size, centre or trigger changed: a collider in the world gets a new solver shape.</summary>
    protected void GeometryChanged()
    {
        ShapeStale = true;
        ForgetShapes();
        if (Body is not null)
            Runtime.Physics.Reshape(this);
    }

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

    /// <summary>Jitter rejects shapes with no extent; a collider sized to nothing becomes a speck.</summary>
    internal static float AtLeastSpeck(float value) => MathF.Max(value, 1e-4f);
}
