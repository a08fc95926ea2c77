using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Pooling;

/// <summary>Keeps returned instances of each template inactive and hands them out again.</summary>
public sealed class ObjectPool
{
    private readonly Dictionary<Prefab, Stack<SceneObject>> _free = [];
    private readonly Dictionary<SceneObject, Prefab> _origin = [];

    public int FreeCount(Prefab prefab) => _free.TryGetValue(prefab, out var stack) ? stack.Count : 0;

    public SceneObject Spawn(Prefab prefab, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(prefab, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsDestroyed)
                {
                    _origin.Remove(reused);
                    continue;
                }
                reused.Transform.SetParent(parent, false);
                reused.Transform.SetPositionAndRotation(position, rotation);
                reused.SetActive(true);
                return reused;
            }
        }
        var created = prefab.Instantiate(parent, position, rotation);
        _origin[created] = prefab;
        return created;
    }

    /// <summary>
    /// Builds inactive instances under <paramref name="parent"/> until the template has <paramref name="count"/>
    /// waiting, so the spawns that follow build nothing in the middle of play.
    /// </summary>
    public void Prewarm(Prefab prefab, Transform? parent, int count)
    {
        if (!_free.TryGetValue(prefab, out var stack))
            _free[prefab] = stack = new Stack<SceneObject>();
        var waiting = 0;
        foreach (var instance in stack)
        {
            if (!instance.IsDestroyed)
                waiting++;
        }
        for (; waiting < count; waiting++)
        {
            var created = prefab.Instantiate(parent);
            _origin[created] = prefab;
            created.SetActive(false);
            stack.Push(created);
        }
    }

    /// <summary>Takes an instance back; returning one twice, or one the pool never gave, is ignored.</summary>
    public bool Despawn(SceneObject instance)
    {
        if (instance.IsDestroyed || !instance.ActiveSelf || !_origin.TryGetValue(instance, out var prefab))
            return false;
        instance.SetActive(false);
        if (!_free.TryGetValue(prefab, out var stack))
            _free[prefab] = stack = new Stack<SceneObject>();
        stack.Push(instance);
        return true;
    }

    /// <summary>Forgets instances that were destroyed with their scene.</summary>
    public void Prune()
    {
        foreach (var stack in _free.Values)
        {
            if (stack.Count == 0)
                continue;
            var alive = stack.Where(o => !o.IsDestroyed).Reverse().ToArray();
            stack.Clear();
            foreach (var o in alive)
                stack.Push(o);
        }
        foreach (var dead in _origin.Keys.Where(o => o.IsDestroyed).ToArray())
            _origin.Remove(dead);
    }
}
