/*
 * Checks that the physics is repeatable: Run builds the scene in a runtime of its own, steps it
 * and returns the poses, and the test compares two such runs exactly. The comparison goes by
 * index, so Scene must add its objects in the same order each time.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of crates dropped on the road, a car driving through it and a runner crowd walking by.</summary>
    private static List<Transform> Scene(GameRuntime runtime)
    {
        var moving = new List<Transform>();
        GroundPlane.Create(runtime);
        for (var i = 0; i < 30; i++)
        {
            // % and / bind left to right with *, and i / 5 is a whole number: crate 7 stands at x
            // = 2 * 0.7, y = 1 + 1 * 1.1 and z = 1 * 0.3. That gives rows of five, stacked six
            // high without overlap at the start.
            var crate = runtime.At("crate" + i, new Vector3(i % 5 * 0.7f, 1f + i / 5 * 1.1f, i % 3 * 0.3f));
            crate.Box(new Vector3(0.6f, 0.6f, 0.6f));
            crate.Body(mass: 1f + i % 4);
            moving.Add(crate.Transform);
        }
        var car = runtime.At("car", new Vector3(-8f, 0.8f, 0f));
        car.Box(new Vector3(2f, 1.5f, 4f));
        // In 150 steps, or 3 s, the car covers 18 m, from x = -8 to 10, past the whole pile.
        car.Body(kinematic: true).Velocity = new Vector3(6f, 0f, 0f);
        moving.Add(car.Transform);
        for (var i = 0; i < 10; i++)
        {
            var runner = runtime.At("runner" + i, new Vector3(-4f + i, 0f, 3f));
            runner.Runner();
            var body = runner.Body();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            body.Velocity = new Vector3(0f, 0f, -2f);
            moving.Add(runner.Transform);
        }
        return moving;
    }

    private static List<(Vector3, Quaternion)> Run(int steps)
    {
        using var runtime = PhysicsRig.Runtime();
        var moving = Scene(runtime);
        runtime.Steps(steps);
        // ConvertAll copies the poses at once, before the runtime is disposed on return.
        return moving.ConvertAll(t => (t.Position, t.Rotation));
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_poses_to_the_last_bit()
    {
        var first = Run(150);
        var second = Run(150);

        // No tolerance is given on purpose: a small difference would grow with further contacts.
        Assert.Equal(first, second);
        // The scene did move: the car went through the pile.
        Assert.NotEqual(Run(10), first);
    }
}
