/*
 * Instantiate makes a root object, parents and places it, then runs the build delegate on it, all
 * inside one lifecycle construction scope, so build starts with the root already in its place.
 */
using System.Numerics;

namespace Varnisto.Engine.Core;

/// <summary>A template: code that builds one object tree, instantiated as often as needed.</summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent, Vector3.Zero, Quaternion.Identity, worldSpace: false);

    public SceneObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation, bool worldSpace = true)
    {
        // The parent's runtime comes first, so a child joins the runtime its parent lives in; the
        // thread's current one serves only when there is no parent.
        var runtime = parent?.SceneObject.Runtime ?? GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");
        using (runtime.Lifecycle.BeginConstruction())
        {
            var instance = new SceneObject(runtime, Name, parent);
            if (worldSpace)
            {
                instance.Transform.SetPositionAndRotation(position, rotation);
            }
            else
            {
                instance.Transform.LocalPosition = position;
                instance.Transform.LocalRotation = rotation;
            }
            build(instance);
            return instance;
        }
    }
}
