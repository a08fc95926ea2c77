using System.Numerics;

namespace Varnisto.Engine.Core;

/// <summary>Position, rotation and scale relative to a parent, with world values derived on demand.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(0);
    private readonly TransformStore _store;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    // The local values live in the runtime's store until the object is destroyed; then they move here, so code
    // that still holds the transform reads what it last had.
    private int _slot;
    private TransformState _released;

    internal Transform(SceneObject sceneObject, TransformStore store)
    {
        SceneObject = sceneObject;
        _store = store;
        _slot = store.Add(this);
    }

    internal TransformStore Store => _store;

    /// <summary>This transform's entry in <see cref="Store"/>, or -1 once destroyed.</summary>
    internal int Slot => _slot;

    internal ref TransformState State => ref _slot >= 0 ? ref _store.States[_slot] : ref _released;

    // A physics proxy that follows this transform reads its place from packed arrays beside the proxy list, kept up
    // to date here, so the world's look over thousands of proxies each step does not visit their transforms.
    internal int ProxySlot
    {
        get => State.ProxySlot;
        set => State.ProxySlot = value;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public TransformChildren Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    /// <summary>Fired after any change of this transform or an ancestor; the UI uses it to relayout.</summary>
    public int Version => State.Version;

    public Vector3 LocalPosition
    {
        get => State.LocalPosition;
        set
        {
            _store.Move(ref State, value);
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => State.LocalRotation;
        set
        {
            State.LocalRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => State.LocalScale;
        set
        {
            State.LocalScale = value;
            Invalidate();
        }
    }

    /// <summary>Rotation as Euler angles in degrees, applied Z, then X, then Y (yaw last).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (State.WorldDirty)
                Recompute();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            ref var state = ref State;
            if (state.WorldDirty || state.InverseDirty)
            {
                Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
                state.InverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// <see cref="TransformPoint"/> worked out from the local values up the chain, with the largest scale on the
    /// way: no matrix is built or kept, so a system that looks at thousands of moving objects now and then does
    /// not make each one's matrix for it (and the next move has nothing below to let go of).
    /// </summary>
    public Vector3 TransformPointFromLocals(Vector3 local, out float scale)
    {
        if (_slot >= 0)
            return _store.PointFromLocals(_slot, local, out scale);
        scale = 1f;
        var point = local;
        for (var t = this; t is not null; t = t.Parent)
            point = FromLocals(ref t.State, point, ref scale);
        return point;
    }

    internal static Vector3 FromLocals(ref TransformState state, Vector3 point, ref float scale)
    {
        var s = state.LocalScale;
        scale *= MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return Vector3.Transform(point * s, state.LocalRotation) + state.LocalPosition;
    }

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the forward axis towards a point, keeping world up as up.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot become its own descendant.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;
        var scenes = SceneObject.Runtime.Scenes;

        if (Parent is null)
            SceneObject.Scene.RemoveRoot(SceneObject);
        else
            Parent.RemoveChild(this);

        Parent = parent;
        State.ParentSlot = parent is null ? -1 : parent._slot >= 0 ? parent._slot : TransformState.Outside;
        if (ProxySlot >= 0)
            _store.Physics.ProxyReparented(ProxySlot, parent);
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            parent.State.HasChildren = true;
            if (parent.SceneObject.Scene != SceneObject.Scene)
                scenes.MoveHierarchy(SceneObject, parent.SceneObject.Scene);
        }

        if (keepWorldPosition)
        {
            Rotation = worldRotation;
            Position = worldPosition;
        }
        else
        {
            Invalidate();
        }

        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive)
            SceneObject.Runtime.Lifecycle.HierarchyActivityChanged(SceneObject, isActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent.State.Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
                return child;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.RemoveChild(this);
    }

    /// <summary>Hands the store entry back at the end of destruction; the values stay readable on the object.</summary>
    internal void Release()
    {
        if (_slot < 0)
            return;
        _released = _store.States[_slot];
        _store.Release(_slot);
        _slot = -1;
        foreach (var child in _children)
            child.State.ParentSlot = TransformState.Outside;
    }

    private void RemoveChild(Transform child)
    {
        _children.Remove(child);
        State.HasChildren = _children.Count > 0;
    }

    private void Invalidate()
    {
        if (State.MarkChanged())
            InvalidateChildren();
    }

    internal void InvalidateChildren()
    {
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            children[i].Invalidate();
    }

    // Scale × rotation × translation, written out: the rotation's rows scaled and the position as the last row.
    private void Recompute()
    {
        ref var state = ref State;
        var local = Matrix4x4.CreateFromQuaternion(state.LocalRotation);
        var scale = state.LocalScale;
        local.M11 *= scale.X;
        local.M12 *= scale.X;
        local.M13 *= scale.X;
        local.M21 *= scale.Y;
        local.M22 *= scale.Y;
        local.M23 *= scale.Y;
        local.M31 *= scale.Z;
        local.M32 *= scale.Z;
        local.M33 *= scale.Z;
        local.M41 = state.LocalPosition.X;
        local.M42 = state.LocalPosition.Y;
        local.M43 = state.LocalPosition.Z;
        _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        state.WorldDirty = false;
    }
}
