/*
 * Works out by reflection which of the three per-frame methods a behaviour type overrides and
 * keeps the answer per type. Lifecycle reads the flags when a behaviour is first activated and
 * uses them to choose the lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Varnisto.Engine.Core;

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    AfterUpdate = 4,
}

/// <summary>Which per-frame hooks a type overrides, so the frame only walks behaviours that need it.</summary>
internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
            hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.PhysicsStep)))
            hooks |= BehaviourHooks.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.AfterUpdate)))
            hooks |= BehaviourHooks.AfterUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override found in a class between the concrete type and Behaviour counts too; a type
        // that overrides Update and AfterUpdate gets 1 | 4 = 5.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
