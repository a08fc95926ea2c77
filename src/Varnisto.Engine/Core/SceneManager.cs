namespace Varnisto.Engine.Core;

/// <summary>
/// Scenes are built by code and registered by name. A load replaces every loaded scene but the
/// persistent one; it is applied at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly Queue<string> _pendingLoads = new();
    private int _nextHandle = 1;
    private Scene? _building;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(PersistentSceneName, 0) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes, the persistent one last.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _loaded)
                yield return s;
            yield return Persistent;
        }
    }

    public bool IsLoadPending => _pendingLoads.Count > 0;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the loaded ones at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pendingLoads.Enqueue(name);
    }

    /// <summary>Moves a root object (and its children) into the scene that survives every load.</summary>
    public void KeepAcrossScenes(SceneObject sceneObject)
    {
        var root = sceneObject.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        var rootObject = root.SceneObject;
        if (rootObject.Scene == Persistent)
            return;
        rootObject.Scene.RemoveRoot(rootObject);
        Persistent.AddRoot(rootObject);
        MoveHierarchy(rootObject, Persistent);
    }

    internal void MoveHierarchy(SceneObject sceneObject, Scene scene)
    {
        sceneObject.Scene = scene;
        foreach (var child in sceneObject.Transform.Children)
            MoveHierarchy(child.SceneObject, scene);
    }

    internal void ApplyPendingLoads()
    {
        while (_pendingLoads.Count > 0)
            Load(_pendingLoads.Dequeue());
    }

    private void Load(string name)
    {
        var previous = ActiveScene;
        foreach (var scene in _loaded)
        {
            for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
                scene.RootObjects[i].Destroy();
            scene.IsLoaded = false;
        }
        _runtime.Lifecycle.FlushDestroyed();
        _loaded.Clear();

        var next = new Scene(name, _nextHandle++);
        _loaded.Add(next);
        ActiveScene = next;
        _building = next;
        try
        {
            using (_runtime.Lifecycle.BeginConstruction())
                _builders[name](next);
        }
        finally
        {
            _building = null;
        }
        next.IsLoaded = true;
        SceneLoaded?.Invoke(next);
        ActiveSceneChanged?.Invoke(previous, next);
    }

    /// <summary>The first live component of a type in any loaded scene, inactive objects included.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed)
                    continue;
                var found = root.GetComponentInChildren<T>(includeInactive: true);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }
}
