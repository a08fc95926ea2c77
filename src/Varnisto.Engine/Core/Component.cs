namespace Varnisto.Engine.Core;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private Transform? _transform;
    private bool _destroyed;

    public SceneObject SceneObject
    {
        get => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set
        {
            _sceneObject = value;
            _transform = value?.Transform;
        }
    }

    // Kept here too: systems walking thousands of components reach the transform without a stop at the object.
    public Transform Transform => _transform ?? SceneObject.Transform;

    public GameRuntime Runtime => SceneObject.Runtime;

    public bool IsDestroyed => _destroyed || _sceneObject is null || _sceneObject.IsDestroyed;

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Removes just this component; its callbacks run at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        _destroyed = true;
        Runtime.Lifecycle.ComponentDestroyRequested(this);
    }

    /// <summary>Called when the component joins an object that is active (or becomes so) and again when it leaves.</summary>
    internal virtual void Register(bool active)
    {
    }
}
