/*
 * Lets a test set up a physics scene in a few calls: make a runtime, place objects, give them
 * shapes and bodies, then step it. Most helpers are extension methods that return what they made,
 * so a test can keep it for its assertions. No state is held here; it all lives in the runtime and
 * objects passed in.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Physics;

/// <summary>Scenes for physics tests: a runtime stepped one fixed step per tick, and objects with colliders and bodies.</summary>
internal static class PhysicsRig
{
    /// <summary>
    /// Must match the runtime's own fixed step, or a tick would no longer run exactly one step and
    /// the step counts in the tests would shift.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// Each runtime gets its own in-memory store, so nothing saved in one test reaches another.
    /// </summary>
    public static GameRuntime Runtime() => new(new MemoryKeyValueStore());

    public static void Steps(this GameRuntime runtime, int steps)
    {
        for (var i = 0; i < steps; i++)
            runtime.Tick(Step);
    }

    public static SceneObject At(this GameRuntime runtime, string name, Vector3 position, int layer = 0)
    {
        var sceneObject = new SceneObject(runtime, name) { Layer = layer };
        sceneObject.Transform.Position = position;
        return sceneObject;
    }

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static BoxCollider Floor(this GameRuntime runtime, int layer = 0) =>
        runtime.At("floor", new Vector3(0f, -0.5f, 0f), layer).AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));

    public static BoxCollider Box(this SceneObject sceneObject, Vector3 size, bool trigger = false) =>
        sceneObject.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });

    public static SphereCollider Sphere(this SceneObject sceneObject, float radius, bool trigger = false) =>
        sceneObject.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.IsTrigger = trigger;
        });

    /// <summary>A runner-like capsule standing on the object's origin.</summary>
    public static CapsuleCollider Runner(this SceneObject sceneObject) =>
        sceneObject.AddComponent<CapsuleCollider>(c =>
        {
            // A centre at half the height puts the foot at y = 0 and the top at 1.8, so the
            // object's position is the point it stands on.
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });

    public static Rigidbody Body(this SceneObject sceneObject, bool kinematic = false, float mass = 1f, bool gravity = true) =>
        sceneObject.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = kinematic;
            r.Mass = mass;
            r.UseGravity = gravity;
        });

    public static Probe Probe(this SceneObject sceneObject) => sceneObject.AddComponent<Probe>();

    /// <summary>
    /// Measures the straight-line distance, not each axis by itself; a distance equal to the
    /// tolerance passes.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} within {tolerance}, was {actual}.");
    }
}
