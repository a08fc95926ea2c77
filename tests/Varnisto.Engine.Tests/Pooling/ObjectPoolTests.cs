/*
 * Checks that the object pool reuses instances, builds new ones only when none are waiting, and
 * allocates nothing on a warm round trip. The template's build callback raises `_built`, which
 * tells a newly built instance from a reused one. Tests prewarm under a parent, spawn and despawn
 * through the runtime's pool, and compare that count or the allocated bytes.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Engine.Tests.Core;

namespace Varnisto.Engine.Tests.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly Prefab _template;
    private int _built;

    /// <summary>
    /// The callback uses the instance field `_built`, which a field initializer may not refer to,
    /// so the template is made in the constructor.
    /// </summary>
    public ObjectPoolTests() => _template = new Prefab("Thing", _ => _built++);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Prewarmed_instances_wait_inactive_and_later_spawns_build_nothing_until_they_run_out()
    {
        var holder = new SceneObject(_runtime, "Holder");
        _runtime.Pool.Prewarm(_template, holder.Transform, 3);
        // The number is a total to have waiting, not an amount to add: with three there, asking
        // for two builds none.
        _runtime.Pool.Prewarm(_template, holder.Transform, 2);

        Assert.Equal(3, _built);
        Assert.Equal(3, holder.Transform.ChildCount);
        Assert.All(holder.Transform.Children, t => Assert.False(t.SceneObject.ActiveSelf));

        // `ToList` makes the spawns happen here, once. Left lazy, they would run only during the
        // assertions, after the count was checked.
        var spawned = Enumerable.Range(0, 3).Select(_ => _runtime.Pool.Spawn(_template, null, new Vector3(1f, 2f, 3f), Quaternion.Identity)).ToList();
        Assert.Equal(3, _built);
        Assert.All(spawned, s => Assert.True(s.ActiveSelf && s.Transform.Position == new Vector3(1f, 2f, 3f)));

        _runtime.Pool.Spawn(_template, null, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, _built);
    }

    // A level's pool outlives the level: what went with the old level's objects must be built again for the next.
    [Fact]
    public void Instances_destroyed_with_their_parent_do_not_count_as_waiting()
    {
        var level = new SceneObject(_runtime, "Level");
        _runtime.Pool.Prewarm(_template, level.Transform, 2);
        level.Destroy();
        _runtime.Tick(1f / 60f);

        var next = new SceneObject(_runtime, "NextLevel");
        _runtime.Pool.Prewarm(_template, next.Transform, 2);

        // Two were built for each level. The spawn below must then take a live one from the second
        // pair and leave the count at 4.
        Assert.Equal(4, _built);
        var spawned = _runtime.Pool.Spawn(_template, null, Vector3.Zero, Quaternion.Identity);
        Assert.False(spawned.IsDestroyed);
        Assert.Equal(4, _built);
    }

    // Cars leave the road and come back all through a level.
    [Fact]
    public void Returning_and_spawning_again_a_built_hierarchy_allocates_nothing()
    {
        var car = new Prefab("Car", root =>
        {
            var body = new SceneObject(_runtime, "Body", root.Transform);
            for (var i = 0; i < 4; i++)
                new SceneObject(_runtime, "Wheel", body.Transform).AddComponent<Spinner>();
        });
        var road = new SceneObject(_runtime, "Road");
        _runtime.Pool.Prewarm(car, road.Transform, 1);
        // One round trip and a tick run before measuring, so first-time costs are not counted.
        var instance = _runtime.Pool.Spawn(car, road.Transform, Vector3.Zero, Quaternion.Identity);
        _runtime.Pool.Despawn(instance);
        _runtime.Tick(1f / 60f);

        var allocated = Allocations.LeastOfThreeWindows(() =>
        {
            // Each window makes ten round trips with the same instance, at a new position each
            // time.
            for (var i = 0; i < 10; i++)
            {
                instance = _runtime.Pool.Spawn(car, road.Transform, new Vector3(i, 0f, 0f), Quaternion.Identity);
                _runtime.Pool.Despawn(instance);
            }
        });

        Assert.Equal(0L, allocated);
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
    }
}
