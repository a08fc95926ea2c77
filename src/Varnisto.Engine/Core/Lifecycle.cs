/*
 * Moves behaviours between created, running and finished, by flags and list slots kept on the
 * behaviour itself. Adding a component, a change of an object's activity and a change of Enabled
 * lead to Activate or Deactivate, which settle list membership and queue the first Start.
 * GameRuntime.Tick calls RunPendingStarts before the fixed steps and again before the updates, and
 * FlushDestroyed after the after-updates. A destroy request only takes behaviours off the lists
 * and stops routines; the flush makes the last callbacks and compacts the lists. While a
 * ConstructionScope is open, activations are collected instead of run.
 */
namespace Varnisto.Engine.Core;

/// <summary>
/// Keeps the callbacks of every behaviour in order: creation, activation, start, the per-frame
/// lists and deferred destruction. Structural changes made during a frame take effect at fixed points.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// The batch being started. It is separate from the pending list because a Start may activate
    /// other behaviours, which adds to that list during the loop.
    /// </summary>
    private readonly List<Behaviour> _starting = [];
    private readonly List<SceneObject> _destroyedObjects = [];
    private readonly List<Component> _destroyedComponents = [];
    private readonly List<Component> _constructed = [];
    /// <summary>
    /// Guards against collecting a component twice, while the list beside it keeps the order of
    /// activation.
    /// </summary>
    private readonly HashSet<Component> _constructedSet = [];
    private int _constructionDepth;

    internal Lifecycle(GameRuntime runtime)
    {
        _runtime = runtime;
        Updates = new BehaviourList(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
        PhysicsSteps = new BehaviourList(b => b.PhysicsSlot, (b, i) => b.PhysicsSlot = i);
        AfterUpdates = new BehaviourList(b => b.AfterUpdateSlot, (b, i) => b.AfterUpdateSlot = i);
    }

    internal BehaviourList Updates { get; }

    internal BehaviourList PhysicsSteps { get; }

    internal BehaviourList AfterUpdates { get; }

    /// <summary>Objects built inside the scope get their creation callbacks when it ends, after their fields are set.</summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        // Scopes nest: with two open, the inner end takes the depth from 2 to 1 and returns, and
        // only the outer end activates the batch.
        if (--_constructionDepth > 0)
            return;
        // Copied and cleared before any callback runs, since OnCreated may open a scope of its own
        // and fill these collections again.
        var batch = _constructed.ToArray();
        _constructed.Clear();
        _constructedSet.Clear();
        foreach (var component in batch)
        {
            // Tested per component at its turn, because a callback earlier in the batch may have
            // destroyed or deactivated its object.
            if (!component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
                Activate(component);
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (_constructionDepth > 0)
        {
            if (_constructedSet.Add(component))
                _constructed.Add(component);
            return;
        }
        if (component.SceneObject.ActiveInHierarchy)
            Activate(component);
    }

    internal void HierarchyActivityChanged(SceneObject root, bool active)
    {
        // Only activation waits for the scope to end; deactivation is carried out at once.
        if (_constructionDepth > 0 && active)
        {
            CollectForConstruction(root);
            return;
        }
        Walk(root, active);
    }

    private void CollectForConstruction(SceneObject sceneObject)
    {
        foreach (var c in sceneObject.Components)
        {
            if (_constructedSet.Add(c))
                _constructed.Add(c);
        }
        foreach (var child in sceneObject.Transform.Children)
        {
            // A child switched off itself stays inactive whatever its parent does, so its whole
            // subtree is left out.
            if (child.SceneObject.ActiveSelf)
                CollectForConstruction(child.SceneObject);
        }
    }

    private void Walk(SceneObject sceneObject, bool active)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (active)
                Activate(components[i]);
            else
                Deactivate(components[i]);
        }
        if (!active)
            _runtime.Routines.StopOwnedBy(sceneObject);
        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
                Walk(child.SceneObject, active);
        }
    }

    internal void EnabledChanged(Behaviour behaviour)
    {
        // Under an inactive object the new value is merely stored; Activate reads it when the
        // object becomes active.
        if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy)
            return;
        if (behaviour.Enabled)
            Activate(behaviour);
        else
            Deactivate(behaviour);
    }

    private void Activate(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            component.Register(true);
            return;
        }
        if (behaviour.IsDestroyed)
            return;
        // Comes before the Enabled test, so a disabled behaviour on an active object still gets
        // OnCreated. The flag is set first, so a nested activation from inside OnCreated does not
        // call it again.
        if (!behaviour.IsCreated)
        {
            behaviour.IsCreated = true;
            behaviour.Hooks = BehaviourHookCache.For(behaviour.GetType());
            behaviour.OnCreated();
            // OnCreated may have destroyed the behaviour or deactivated its object, in which case
            // it must not join any list.
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy)
                return;
        }
        // IsRunning can already be true here if OnCreated switched Enabled off and on, since that
        // activates the behaviour in a nested call.
        if (!behaviour.Enabled || behaviour.IsRunning)
            return;
        behaviour.IsRunning = true;
        if ((behaviour.Hooks & BehaviourHooks.Update) != 0)
            Updates.Add(behaviour);
        if ((behaviour.Hooks & BehaviourHooks.PhysicsStep) != 0)
            PhysicsSteps.Add(behaviour);
        if ((behaviour.Hooks & BehaviourHooks.AfterUpdate) != 0)
            AfterUpdates.Add(behaviour);
        // A behaviour switched off and on before its first Start is still queued, and must not be
        // queued twice.
        if (!behaviour.IsStarted && !behaviour.IsPendingStart)
        {
            behaviour.IsPendingStart = true;
            _pendingStart.Add(behaviour);
        }
        component.Register(true);
        behaviour.OnActivated();
    }

    private void Deactivate(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            component.Register(false);
            return;
        }
        // Covers behaviours that were disabled or never activated, so OnDeactivated is called only
        // after a matching activation.
        if (!behaviour.IsRunning)
            return;
        behaviour.IsRunning = false;
        Updates.Remove(behaviour);
        PhysicsSteps.Remove(behaviour);
        AfterUpdates.Remove(behaviour);
        component.Register(false);
        behaviour.OnDeactivated();
    }

    /// <summary>Runs <see cref="Behaviour.Start"/> for every behaviour that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        // Repeats until nothing is pending, so a behaviour activated by another's Start is started
        // within this same call.
        while (_pendingStart.Count > 0)
        {
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var behaviour in _starting)
            {
                behaviour.IsPendingStart = false;
                // One deactivated while waiting is dropped with its pending flag cleared, so its
                // next activation queues it again.
                if (behaviour.IsStarted || !behaviour.IsRunning)
                    continue;
                // Set before the call, so a Start that throws is not tried again and the behaviour
                // still gets its per-frame calls.
                behaviour.IsStarted = true;
                // One faulty behaviour must not keep the others of its batch from starting.
                try
                {
                    behaviour.Start();
                }
                catch (Exception e)
                {
                    _runtime.Log.Exception(e);
                }
            }
            _starting.Clear();
        }
    }

    internal void ObjectDestroyRequested(SceneObject sceneObject, bool wasActive)
    {
        _destroyedObjects.Add(sceneObject);
        if (wasActive)
            StopHierarchy(sceneObject);
    }

    private void StopHierarchy(SceneObject sceneObject)
    {
        foreach (var c in sceneObject.Components)
        {
            if (c is Behaviour b && b.IsRunning)
            {
                // IsRunning is left true on purpose of the flush: Finish reads it to know that
                // OnDeactivated is still owed.
                Updates.Remove(b);
                PhysicsSteps.Remove(b);
                AfterUpdates.Remove(b);
            }
        }
        _runtime.Routines.StopOwnedBy(sceneObject);
        foreach (var child in sceneObject.Transform.Children)
            StopHierarchy(child.SceneObject);
    }

    internal void ComponentDestroyRequested(Component component)
    {
        _destroyedComponents.Add(component);
        if (component is Behaviour b)
        {
            Updates.Remove(b);
            PhysicsSteps.Remove(b);
            AfterUpdates.Remove(b);
            _runtime.Routines.StopOwnedBy(b);
        }
    }

    /// <summary>The end of the frame: destroyed objects get their last callbacks and leave their scenes.</summary>
    internal void FlushDestroyed()
    {
        // The last callbacks may destroy more objects or components; these are finished in further
        // rounds of the same flush.
        while (_destroyedObjects.Count > 0 || _destroyedComponents.Count > 0)
        {
            if (_destroyedComponents.Count > 0)
            {
                // A copy is walked because callbacks made by Finish can add new requests to the
                // list.
                var components = _destroyedComponents.ToArray();
                _destroyedComponents.Clear();
                foreach (var c in components)
                {
                    Finish(c);
                    c.SceneObject.RemoveComponent(c);
                }
            }
            if (_destroyedObjects.Count > 0)
            {
                var objects = _destroyedObjects.ToArray();
                _destroyedObjects.Clear();
                foreach (var o in objects)
                {
                    FinishHierarchy(o);
                    if (o.Transform.Parent is null)
                        o.Scene.RemoveRoot(o);
                    else
                        o.Transform.DetachFromParentForDestroy();
                }
            }
        }
        // Compacting moves items to lower slots, so it waits until the frame's index-based walks
        // are over. A list of A, hole, C becomes A, C, and C's slot changes from 2 to 1.
        Updates.Compact();
        PhysicsSteps.Compact();
        AfterUpdates.Compact();
    }

    private void FinishHierarchy(SceneObject sceneObject)
    {
        // Children finish before their parent, and the transform is released only after the
        // callbacks of its object's components.
        foreach (var child in sceneObject.Transform.Children)
            FinishHierarchy(child.SceneObject);
        foreach (var c in sceneObject.Components)
            Finish(c);
        sceneObject.Transform.Release();
    }

    private static void Finish(Component component)
    {
        component.Register(false);
        if (component is not Behaviour behaviour)
            return;
        // Both flags are cleared before their callbacks, so a behaviour reached twice, by its own
        // object's request and by its parent's, gets each callback once. One that was never
        // created gets neither.
        if (behaviour.IsRunning)
        {
            behaviour.IsRunning = false;
            behaviour.OnDeactivated();
        }
        if (behaviour.IsCreated)
        {
            behaviour.IsCreated = false;
            behaviour.OnDestroyed();
        }
    }

    internal void BroadcastPause(bool paused) => Broadcast(b => b.OnPause(paused));

    internal void BroadcastFocus(bool focused) => Broadcast(b => b.OnFocus(focused));

    private void Broadcast(Action<Behaviour> call)
    {
        // The collections are copied at each level because a callback may load scenes or add and
        // destroy objects during the walk.
        foreach (var scene in _runtime.Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
                BroadcastTo(root, call);
        }
    }

    private static void BroadcastTo(SceneObject sceneObject, Action<Behaviour> call)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        foreach (var c in sceneObject.Components.ToArray())
        {
            if (c is Behaviour { IsRunning: true } b)
                call(b);
        }
        foreach (var child in sceneObject.Transform.Children.ToArray())
            BroadcastTo(child.SceneObject, call);
    }
}

public readonly struct ConstructionScope : IDisposable
{
    /// <summary>
    /// Null in a default-constructed scope, whose Dispose then does nothing. Otherwise each
    /// BeginConstruction needs exactly one Dispose, since the depth is a plain count.
    /// </summary>
    private readonly Lifecycle? _lifecycle;

    internal ConstructionScope(Lifecycle lifecycle) => _lifecycle = lifecycle;

    public void Dispose() => _lifecycle?.EndConstruction();
}
