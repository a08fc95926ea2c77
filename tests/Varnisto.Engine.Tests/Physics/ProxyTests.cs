/*
 * Checks bodies marked as proxies: they are placed by their transforms, are not moved by gravity
 * or pushed by cars, and yet get contacts and volume events. Most tests put a proxy in the path of
 * a car or walk it through a volume, then read its probe. Others change a layer, a parent, the
 * active state or the proxy flag part way, to show that the physics world follows the change. The
 * car advances by a move request and one step in turn, so its distance is the number of steps
 * times the speed times 0.02.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class ProxyTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>
    /// The body becomes a proxy before it has a collider. Its gravity setting stays on, which
    /// matters once a test clears IsProxy.
    /// </summary>
    private (SceneObject Runner, Rigidbody Body, Probe Probe) Proxy(Vector3 start, int layer = 0)
    {
        var runner = _runtime.At("runner", start, layer);
        var body = runner.Body();
        body.IsProxy = true;
        runner.Runner();
        return (runner, body, runner.Probe());
    }

    /// <summary>A kinematic car driven along x by move-to-position, as traffic drives it.</summary>
    private SceneObject Car(Vector3 start, int layer = 0)
    {
        var car = _runtime.At("car", start, layer);
        car.Box(new Vector3(2f, 1.5f, 4f));
        car.Body(kinematic: true);
        return car;
    }

    /// <summary>
    /// The target is worked out from where the car stands now, so each pass asks for one step's
    /// travel: at speed 10 that is 0.2. The step must follow each request, or the next one would
    /// start from the same place.
    /// </summary>
    private void Drive(SceneObject car, float speed, int steps)
    {
        var body = car.GetComponent<Rigidbody>()!;
        for (var i = 0; i < steps; i++)
        {
            body.MovePosition(car.Transform.Position + new Vector3(speed * PhysicsRig.Step, 0f, 0f));
            _runtime.Steps(1);
        }
    }

    [Fact]
    public void A_moving_car_reports_one_contact_to_a_standing_proxy_with_the_cars_velocity_and_does_not_stop_or_push_it()
    {
        var (runner, _, probe) = Proxy(Vector3.Zero);
        var car = Car(new Vector3(-6f, 0.75f, 0f));
        var carProbe = car.Probe();

        // 60 steps of 0.2 take the car from x = -6 to about 6. It overlaps the runner from about
        // -1.3 to 1.3, some 13 steps, and still has to report a single contact.
        Drive(car, 10f, 60);

        var contact = Assert.Single(probe.Contacts);
        Assert.Same(car, contact.OtherObject);
        // Seen from the runner, the velocity is the car's own, as the runner stands still.
        PhysicsRig.Near(new Vector3(10f, 0f, 0f), contact.RelativeVelocity, 0.5f);
        Assert.Single(carProbe.Contacts);
        Assert.True(car.Transform.Position.X > 5f, "the car drove on through the proxy");
        PhysicsRig.Near(Vector3.Zero, runner.Transform.Position, 1e-4f);
        // A proxy is left out of BodyCount and has its own count, so the 1 here is the car.
        Assert.Equal(1, _runtime.Physics.BodyCount);
        Assert.Equal(1, _runtime.Physics.ProxyCount);
    }

    [Fact]
    public void A_proxy_walked_through_a_volume_enters_once_and_exits_once_and_the_layer_table_can_silence_it()
    {
        var volume = _runtime.At("pick-up", new Vector3(0f, 0.5f, 3f), layer: 2).Sphere(0.6f, trigger: true);
        var (runner, _, probe) = Proxy(Vector3.Zero, layer: 21);
        var (quiet, _, quietProbe) = Proxy(new Vector3(0.2f, 0f, 0f), layer: 23);
        // The quiet runner is just 0.2 to the side and crosses the same sphere, so nothing but the
        // layer pair can keep its list empty.
        _runtime.Physics.SetLayerCollision(23, 2, false);

        for (var i = 0; i < 60; i++)
        {
            // 60 moves of 0.1 end at z = 6. The radii 0.6 and 0.3 add up to 0.9, so the overlap
            // lasts from about z = 2.1 to 3.9.
            runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
            quiet.Transform.Position += new Vector3(0f, 0f, 0.1f);
            _runtime.Steps(1);
        }

        Assert.Same(volume, Assert.Single(probe.Entered));
        Assert.Same(volume, Assert.Single(probe.Exited));
        Assert.Empty(quietProbe.Entered);
    }

    // The proxies' layers are counted as they change, so the cars a proxy can meet follow its layer at once.
    [Fact]
    public void A_proxy_moved_onto_a_layer_that_meets_cars_is_hit_on_its_next_step()
    {
        _runtime.Physics.SetLayerCollision(23, 0, false);
        var (runner, _, probe) = Proxy(Vector3.Zero, layer: 23);
        var car = Car(new Vector3(-6f, 0.75f, 0f));

        // After 25 steps the car's centre is at -1 and its front at 0, already past the runner's
        // side at -0.3. The overlap is there but silenced, so one step after the layer change is
        // enough for a hit.
        Drive(car, 10f, 25);
        Assert.Empty(probe.Contacts);

        runner.Layer = 21;
        Drive(car, 10f, 1);
        Assert.Same(car, Assert.Single(probe.Contacts).OtherObject);
    }

    // Bodies none of whose layers meets a proxy's are passed over unread: a car's layer must follow it there too.
    [Fact]
    public void A_car_moved_onto_a_layer_that_meets_proxies_hits_one_on_its_next_step()
    {
        // Here the pair is switched off from the car's side: layer 30 does not meet 21, but layer
        // 0 does.
        _runtime.Physics.SetLayerCollision(30, 21, false);
        var (_, _, probe) = Proxy(Vector3.Zero, layer: 21);
        var car = Car(new Vector3(-6f, 0.75f, 0f), layer: 30);

        Drive(car, 10f, 25);
        Assert.Empty(probe.Contacts);

        car.Layer = 0;
        Drive(car, 10f, 1);
        Assert.Same(car, Assert.Single(probe.Contacts).OtherObject);
    }

    // Proxies are mostly let go on the place their transforms last passed on; every way of moving one must pass it on.
    [Fact]
    public void A_proxy_is_met_wherever_it_was_put_whichever_way_it_got_there()
    {
        // All but one of the proxies wait in the same spot at z = 60, well off the car's path,
        // which covers z from -2 to 2. One the physics still held at its old place would miss the
        // car. As they overlap there for two steps, the single contact expected later also shows
        // that proxies report nothing about each other.
        const float far = 60f;
        var (moved, _, movedProbe) = Proxy(new Vector3(0f, 0f, far));
        var holder = _runtime.At("holder", new Vector3(0f, 0f, far));
        var (carried, _, carriedProbe) = Proxy(Vector3.Zero);
        // Keeping the local position of zero puts this proxy at the holder, z = 60; from then on
        // it is moved through its parent and not by its own transform.
        carried.Transform.SetParent(holder.Transform, keepWorldPosition: false);
        var (adopted, _, adoptedProbe) = Proxy(new Vector3(0f, 0f, far));
        var home = _runtime.At("home", new Vector3(-1f, 0f, 30f));
        var (leaving, _, _) = Proxy(new Vector3(5f, 0f, far));
        // Two capsules on one transform: the second cannot be followed through it and is read from it.
        var twin = _runtime.At("twin", new Vector3(0f, 0f, far));
        twin.Body().IsProxy = true;
        twin.AddComponent<CapsuleCollider>(c => c.Center = new Vector3(0f, 0.9f, 40f));
        twin.Runner();
        var twinProbe = twin.Probe();
        // The last proxy takes the leaving one's slot and must still be followed there.
        var (swapped, _, swappedProbe) = Proxy(new Vector3(0f, 0f, far));
        // The proxies must have been stepped at their far places first, so that what follows tests
        // a move and not a first placement.
        _runtime.Steps(2);

        moved.Transform.Position = new Vector3(0f, 0f, 0f);
        holder.Transform.Position = new Vector3(1f, 0f, -1f);
        adopted.Transform.SetParent(home.Transform, keepWorldPosition: false);
        // The parent at (-1, 0, 30) and this offset give (-1, 0, 1), inside the car's path.
        adopted.Transform.LocalPosition = new Vector3(0f, 0f, -29f);
        // Comes before the swapped proxy is moved, so that its move is passed on from the slot it
        // has just taken over.
        leaving.SetActive(false);
        swapped.Transform.LocalPosition = new Vector3(-1f, 0f, -1f);
        // Just the capsule without the offset comes into the car's path; the other one ends up
        // near z = 41.
        twin.Transform.Position = new Vector3(1f, 0f, 1f);
        var car = Car(new Vector3(-6f, 0.75f, 0f));
        Drive(car, 10f, 70);

        foreach (var (name, probe) in new[] { ("moved", movedProbe), ("carried", carriedProbe), ("adopted", adoptedProbe), ("swapped", swappedProbe), ("twin", twinProbe) })
            Assert.True(probe.Contacts.Count == 1 && probe.Contacts[0].OtherObject == car, $"the {name} proxy met {probe.Contacts.Count} cars");
    }

    [Fact]
    public void Turning_a_proxy_into_a_dynamic_body_lets_it_fall_and_be_knocked()
    {
        _runtime.Floor();
        var (runner, body, _) = Proxy(new Vector3(0f, 2f, 0f));
        // Gravity is on, so staying at y = 2 for 20 steps shows that a proxy ignores it.
        _runtime.Steps(20);
        PhysicsRig.Near(new Vector3(0f, 2f, 0f), runner.Transform.Position, 1e-4f);

        // The flag is cleared first, so the impulse goes to a body the solver moves. With mass 1
        // it gives a speed of 5 along x.
        body.IsProxy = false;
        body.AddImpulse(new Vector3(5f, 0f, 0f));
        _runtime.Steps(60);

        Assert.True(runner.Transform.Position.Y < 0.5f, $"fell to the floor, at {runner.Transform.Position}");
        Assert.True(runner.Transform.Position.X > 1f, $"was pushed along x, at {runner.Transform.Position}");
    }

    // As a runner that dies: made on one layer, moved to another while a proxy, then let go as a body.
    [Theory]
    [InlineData(0, 9, false)]
    [InlineData(9, 0, true)]
    public void A_proxy_let_go_as_a_body_meets_others_by_the_layer_it_has_then(int madeOn, int movedTo, bool meets)
    {
        _runtime.Physics.SetLayerCollision(9, 9, false);
        // Two radii of 0.3 need 0.6 between centres, and 0.2 is given. If the layers meet, the
        // solver must push them apart; if not, the gap stays at 0.2.
        var bodies = new[] { Proxy(Vector3.Zero, madeOn), Proxy(new Vector3(0.2f, 0f, 0f), madeOn) };
        _runtime.Steps(1);
        foreach (var (runner, body, _) in bodies)
        {
            runner.Layer = movedTo;
            // With no floor and no gravity, that push is the one thing that can change the gap.
            body.UseGravity = false;
            body.IsProxy = false;
        }
        _runtime.Steps(30);

        var apart = bodies[1].Runner.Transform.Position.X - bodies[0].Runner.Transform.Position.X;
        Assert.True(meets ? apart > 0.5f : MathF.Abs(apart - 0.2f) < 1e-3f, $"the two ended {apart} apart");
    }

    [Fact]
    public void A_pooled_proxy_comes_back_without_an_old_overlap_and_enters_again()
    {
        var volume = _runtime.At("gate", new Vector3(0f, 0.5f, 0f), layer: 2).Box(new Vector3(4f, 1f, 1f), trigger: true);
        var (runner, _, probe) = Proxy(Vector3.Zero);
        _runtime.Steps(2);
        Assert.Single(probe.Entered);

        // Going inactive must clear the remembered overlap, or the runner would come back as still
        // inside and get no second entry.
        runner.SetActive(false);
        _runtime.Steps(2);
        runner.SetActive(true);
        _runtime.Steps(2);

        Assert.Equal(2, probe.Entered.Count);
        Assert.All(probe.Entered, v => Assert.Same(volume, v));
    }
}
