using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Plugins.Zent;

/// <summary>A component that exists once and is reachable without a scene reference; created on first use.</summary>
public abstract class ZentSingleton<T> : Behaviour where T : ZentSingleton<T>, new()
{
    // One per thread, like the runtime it belongs to, so tests may run games side by side.
    [ThreadStatic]
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive() && _instance.Runtime == GameRuntime.Current)
                return _instance;
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");
            _instance = runtime.Scenes.FindComponent<T>();
            if (_instance.IsAlive())
                return _instance;
            var holder = new SceneObject(runtime, "_" + typeof(T).Name);
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = Vector3.One;
            holder.Transform.LocalRotation = Quaternion.Identity;
            runtime.Scenes.KeepAcrossScenes(holder);
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    protected static void Dispose()
    {
        _instance?.Destroy();
        _instance = null;
    }
}
