/*
 * Ties a Transform, which holds the parent and child links, to a list of components and a place in
 * a Scene. Searches and activity checks walk the tree through those links. Changes to components,
 * effective activity and destruction are reported to the runtime's Lifecycle, and layer changes to
 * its Physics. Destruction has two stages: Destroy marks the whole subtree at once, while the
 * components stay listed until RemoveComponent takes them out, so lookups filter on IsDestroyed.
 */
using System.Diagnostics.CodeAnalysis;

namespace Varnisto.Engine.Core;

/// <summary>A node of a scene: a transform, a few labels and the components that give it behaviour.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string name, Transform? parent = null)
        : this(GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread."), name, parent)
    {
    }

    public SceneObject(GameRuntime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this, runtime.Transforms);
        if (parent is null)
        {
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        else
        {
            // Scene must be set before SetParent, which takes a parentless object out of its
            // scene's roots and compares the two scenes; with the parent's scene already in place,
            // neither step changes anything.
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
            // Copied once, through the property so physics hears of it; a later layer change on
            // the parent does not reach this object.
            Layer = parent.SceneObject.Layer;
        }
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number from 0 to 31; physics masks and ray casts select by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            Runtime.Physics.LayerChanged(this);
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>True from the moment destruction was asked for; the object then counts as gone.</summary>
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Climbs to the root on each read, so one inactive or destroyed ancestor makes it false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// A live view of the list, which can still hold destroyed components.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        // Lifecycle hears only of a change in the effective state. Under an inactive parent,
        // SetActive(false) stores the flag but reports nothing, as both readings are false; the
        // object then stays off when the parent is switched on.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Runtime.Lifecycle.HierarchyActivityChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component and lets the caller fill its fields before it is created.</summary>
    public T AddComponent<T>(Action<T> setUp) where T : Component, new()
    {
        var component = new T();
        using (Runtime.Lifecycle.BeginConstruction())
        {
            Attach(component);
            // Runs after Attach, so the callback can already reach the component's SceneObject,
            // and before the construction scope closes.
            setUp(component);
        }
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        // Set before the lifecycle is told, so that ComponentAdded receives a component that knows
        // its object.
        component.SceneObject = this;
        _components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>This object's component or, failing that, the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object and ignores activity, so a component on an inactive ancestor is
        // found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Depth first: own components, then each child's whole branch in sibling order. Unless
    /// includeInactive is set, an inactive object hides everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so results from several calls can be
    /// gathered in one.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Destroys the object and its descendants; callbacks run at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        // Must be read before MarkDestroyed, because ActiveInHierarchy is false from then on and
        // the lifecycle could not tell whether the object had been active.
        var wasActive = ActiveInHierarchy;
        MarkDestroyed();
        Runtime.Lifecycle.ObjectDestroyRequested(this, wasActive);
    }

    /// <summary>
    /// Marks descendants directly instead of calling Destroy on them, so the lifecycle gets one
    /// request, for the top of the subtree.
    /// </summary>
    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Transform.Children)
            child.SceneObject.MarkDestroyed();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

/// <summary>
/// Extension methods can be called on a null reference, and the property pattern does not match
/// null, so these return false there instead of throwing.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>Null-safe check that an object was not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    /// <summary>Null-safe check that a component and its object were not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
