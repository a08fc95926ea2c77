/*
 * Checks that stepping a busy scene, and moving runners between proxy and solver body, allocates
 * no memory once warm. Each test first runs its work unmeasured, so that buffers reach their size,
 * and then measures the same work again. It also checks that something really happened or that the
 * body counts came back, because a scene that stood still would allocate nothing either.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Tests.Core;

namespace Varnisto.Engine.Tests.Physics;

public class StepAllocationTests
{
    /// <summary>
    /// Counts and keeps nothing else; lists of contacts, as Probe has them, would grow and spoil
    /// the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Events { get; private set; }

        protected internal override void OnContact(Contact contact) => Events++;

        protected internal override void OnVolumeEntered(Collider volume) => Events++;

        protected internal override void OnVolumeExited(Collider volume) => Events++;
    }

    /// <summary>Walks its kinematic runner back and forth across the road in every fixed step.</summary>
    private sealed class Pacer : Behaviour
    {
        public float Phase { get; set; }

        protected internal override void PhysicsStep()
        {
            Phase += Runtime.Time.DeltaTime;
            var position = Transform.Position;
            // X swings between -3 and 3 while Y and Z stay as they are. The finish volume reaches
            // 0.5 to each side, so each swing goes in and out of it.
            Transform.Position = position with { X = 3f * MathF.Sin(Phase * 2f) };
        }
    }

    [Fact]
    public void Steps_with_contacts_and_volume_events_allocate_nothing_once_warm()
    {
        using var runtime = PhysicsRig.Runtime();
        GroundPlane.Create(runtime);
        runtime.At("finish", new Vector3(0f, 1f, 0f)).Box(new Vector3(1f, 2f, 20f), trigger: true);
        var counters = new List<Counter>();
        for (var i = 0; i < 20; i++)
        {
            var runner = runtime.At("runner" + i, new Vector3(0f, 0f, i - 10f));
            runner.Runner();
            runner.Body(kinematic: true);
            // Different starting phases spread the runners over the swing, so events come in many
            // steps and not all at once. The loop variable is shared by the passes, so this relies
            // on the callback running before the loop moves on.
            runner.AddComponent<Pacer>(p => p.Phase = i * 0.3f);
            counters.Add(runner.AddComponent<Counter>());
        }
        for (var i = 0; i < 10; i++)
        {
            // Crates that keep bouncing off the pacing runners, so contacts begin again and again.
            var crate = runtime.At("crate" + i, new Vector3(1.5f, 0.3f, i * 2f - 10f));
            crate.Box(new Vector3(0.6f, 0.6f, 0.6f));
            crate.Body();
            counters.Add(crate.AddComponent<Counter>());
        }
        runtime.Steps(300);
        // Taken after the warm-up, so events from those 300 steps do not help to pass the check
        // below.
        var before = counters.Sum(c => c.Events);

        var allocated = Allocations.LeastOfThreeWindows(() => runtime.Steps(300));

        Assert.True(counters.Sum(c => c.Events) - before > 50, "the scene kept producing events");
        Assert.Equal(0L, allocated);
    }

    private const int FallenLayer = 9;

    // A runner knocked over leaves the proxies for the solver and lies there, on a layer of the fallen; the next
    // attempt's crowd is made of the same runners, proxies again.
    private static void KnockOverAndStandUp(GameRuntime runtime, List<Rigidbody> runners)
    {
        // The layer changes while the runner is still a proxy, so it enters the solver already on
        // the fallen layer.
        foreach (var runner in runners)
        {
            runner.SceneObject.Layer = FallenLayer;
            runner.IsProxy = false;
            runner.AddImpulse(new Vector3(0f, 4f, 6f));
            runner.AddTorqueImpulse(new Vector3(3f, 0f, 0f));
        }
        runtime.Steps(40);
        for (var i = 0; i < runners.Count; i++)
        {
            runners[i].IsProxy = true;
            runners[i].SceneObject.Layer = 0;
            // Puts each runner back on the spot and upright as it was made, so that the method can
            // be repeated from the same state.
            runners[i].Transform.SetPositionAndRotation(new Vector3(i * 1.5f, 0f, 0f), Quaternion.Identity);
        }
        runtime.Steps(1);
    }

    [Fact]
    public void Proxies_knocked_into_the_solver_and_back_allocate_nothing_and_leave_no_solver_body_behind()
    {
        using var runtime = PhysicsRig.Runtime();
        GroundPlane.Create(runtime);
        var runners = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            var runner = runtime.At("runner" + i, new Vector3(i * 1.5f, 0f, 0f));
            runner.Runner();
            var body = runner.Body();
            body.IsProxy = true;
            runners.Add(body);
        }
        runtime.Steps(2);
        // Read while all the runners are proxies; the later counts are compared with this one.
        var solverBodies = runtime.Physics.SolverBodyCount;
        // An unmeasured first round, which lets anything that is set up on the first change happen
        // before measuring.
        KnockOverAndStandUp(runtime, runners);

        var allocated = Allocations.LeastOfThreeWindows(() => KnockOverAndStandUp(runtime, runners));

        Assert.Equal(0L, allocated);
        Assert.Equal(solverBodies, runtime.Physics.SolverBodyCount);
        Assert.Equal(runners.Count, runtime.Physics.ProxyCount);
        // Put away in a pool and taken out again, a runner gets a new solver body, as it would in a new game.
        foreach (var runner in runners)
            runner.SceneObject.SetActive(false);
        // The count falls by one for each runner, so a proxy does hold a solver body even while
        // the solver does not move it.
        Assert.Equal(solverBodies - runners.Count, runtime.Physics.SolverBodyCount);
        foreach (var runner in runners)
            runner.SceneObject.SetActive(true);
        Assert.Equal(solverBodies, runtime.Physics.SolverBodyCount);
        foreach (var runner in runners)
            runner.SceneObject.Destroy();
        runtime.Steps(1);
        Assert.Equal(solverBodies - runners.Count, runtime.Physics.SolverBodyCount);
    }
}
