/*
 * Tests the traffic controller by itself, on a bare runtime with a plain car prefab instead of a
 * full game. Traffic builds a controller from a few lane figures, Run steps the clock and notes
 * each car start, and the tests then read the recorded starts, the controller's car list and the
 * pool's free count. The runtime has a fixed seed, so the random gaps, speeds and starting points
 * repeat from run to run. Runtime and records belong to one test, as xUnit creates the class anew
 * for each case.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class TrafficTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore(), seed: 11);
    private readonly Prefab _car = new("Car", root =>
    {
        root.Tag = GameTags.Car;
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4.2f));
        root.AddComponent<CarController>();
    });

    /// <summary>Every car start seen so far: the car, the game time, and where it started and is heading.</summary>
    private readonly List<(CarController Car, float Time, Vector3 From, Vector3 To)> _spawns = [];
    /// <summary>
    /// Pooled cars come round again, so the car alone cannot identify a start. Its starting point
    /// and speed are added to the key, and a later trip counts as new when either of them differs.
    /// </summary>
    private readonly HashSet<(CarController, Vector3, float)> _seen = [];

    public void Dispose() => _runtime.Dispose();

    private TrafficController Traffic(params (float FromX, float ToX, float Z, float MinGap, float MaxGap)[] lanes)
    {
        var root = new SceneObject(_runtime, "Traffic");
        // Templates and lanes are set inside the callback because the cars are built by the time
        // AddComponent returns; lanes added afterwards would come too late for that.
        return root.AddComponent<TrafficController>(t =>
        {
            t.CarTemplates.Add(_car);
            foreach (var lane in lanes)
            {
                t.TrafficLineConfigs.Add(new TrafficLineConfig
                {
                    LineFrom = Point(root, lane.FromX, lane.Z),
                    LineTo = Point(root, lane.ToX, lane.Z),
                    LineMinSpeed = 8f,
                    LineMaxSpeed = 12f,
                    LineMinSpawnOffset = lane.MinGap,
                    LineMaxSpawnOffset = lane.MaxGap,
                });
            }
        });
    }

    private Transform Point(SceneObject parent, float x, float z)
    {
        var point = new SceneObject(_runtime, "Side", parent.Transform);
        point.Transform.Position = new Vector3(x, 0f, z);
        return point.Transform;
    }

    /// <summary>
    /// Cars are inspected after each tick, so a start is stamped with the time of the frame in
    /// which it was first seen. Run(traffic, Frame) makes exactly one tick.
    /// </summary>
    private void Run(TrafficController traffic, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _runtime.Tick(Frame);
            foreach (var car in traffic.Cars)
            {
                if (car.IsMoving && _seen.Add((car, car.From, car.Speed)))
                    _spawns.Add((car, (float)_runtime.Time.Time, car.From, car.To));
            }
        }
    }

    /// <summary>
    /// The last two rows show that only the direction of a lane counts: a line from -12 to 7 still
    /// runs from -40 to 50, and one from 0 to -3 runs from 40 to -50.
    /// </summary>
    [Theory]
    [InlineData(-40f, 40f, -40f, 50f)]
    [InlineData(40f, -40f, 40f, -50f)]
    [InlineData(-12f, 7f, -40f, 50f)]
    [InlineData(0f, -3f, 40f, -50f)]
    public void After_the_first_frame_a_lane_sends_its_cars_from_one_side_at_40_to_the_other_at_50(float fromX, float toX, float startX, float endX)
    {
        var traffic = Traffic((fromX, toX, 30f, 1f, 1.5f));
        Run(traffic, 4f);

        // The first car is left out because it starts part of the way along the lane; only its end
        // point is checked, further down.
        var later = _spawns.Skip(1).ToList();
        Assert.NotEmpty(later);
        Assert.All(later, s =>
        {
            Assert.Equal(new Vector3(startX, 0f, 30f), s.From);
            Assert.Equal(new Vector3(endX, 0f, 30f), s.To);
        });
        var first = _spawns[0];
        Assert.Equal(new Vector3(endX, 0f, 30f), first.To);
    }

    [Fact]
    public void A_car_drives_straight_to_its_end_and_returns_to_the_pool_within_four_units_of_it()
    {
        var traffic = Traffic((-40f, 40f, 12f, 50f, 60f));
        _runtime.Tick(Frame);
        var car = Assert.Single(traffic.Cars);
        // Counted while the car is out, so its return must add exactly one. Another car starting
        // during the crossing would spoil that sum.
        var waiting = _runtime.Pool.FreeCount(_car);
        var lastX = car.Transform.Position.X;
        while (!car.IsReturned)
        {
            _runtime.Tick(Frame);
            Assert.True(car.Transform.Position.X >= lastX, "the car turned back");
            Assert.Equal(12f, car.Transform.Position.Z, 3);
            lastX = car.Transform.Position.X;
            // Keeps the loop from running for ever. Even at the lowest speed of 8, the 90 units
            // from -40 to 50 take 11.25 seconds.
            Assert.True(_runtime.Time.Time < 30, "the car never arrived");
        }

        // Four units before the end at 50 is 46. The further 0.3 allows for the last frame's step,
        // which is 0.2 units at the top speed of 12.
        Assert.InRange(lastX, 46f - 0.3f, 50f);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.Equal(waiting + 1, _runtime.Pool.FreeCount(_car));
    }

    [Fact]
    public void In_the_first_frame_every_lane_spawns_near_its_side_and_its_second_car_follows_within_half_the_longest_gap()
    {
        // Lanes alternate between left and right, and each has its own z, ten units apart, by
        // which its cars are recognised later.
        var lanes = Enumerable.Range(0, 24).Select(i => (FromX: i % 2 == 0 ? -40f : 40f, ToX: i % 2 == 0 ? 40f : -40f, Z: 10f * i, MinGap: 5f, MaxGap: 6f)).ToArray();
        var traffic = Traffic(lanes);
        Run(traffic, Frame);

        Assert.Equal(lanes.Length, _spawns.Count);
        foreach (var lane in lanes)
        {
            var first = Assert.Single(_spawns, s => s.From.Z == lane.Z);
            // Turns the offset into a distance towards the middle for either side: a start at -25
            // in a lane from -40 gives 15, and so does a start at 25 in a lane from 40.
            var towardsCentre = -MathF.Sign(lane.FromX) * (first.From.X - lane.FromX);
            Assert.InRange(towardsCentre, 0f, 39f);
            Assert.Equal(MathF.Round(first.From.X), first.From.X);
        }
        Assert.True(_spawns.Select(s => MathF.Abs(s.From.X)).Distinct().Count() > 3, "the first cars all start at the same place");

        // Half the longest gap of 6 is 3 seconds, so 3.2 leaves a little room for the second car
        // to be seen.
        Run(traffic, 3.2f);
        foreach (var lane in lanes)
        {
            var times = _spawns.Where(s => s.From.Z == lane.Z).Select(s => s.Time).ToList();
            Assert.True(times.Count >= 2, $"the lane at z = {lane.Z} had no second car within half its longest gap");
            // One frame is added because starts are noticed only at the end of a tick.
            Assert.InRange(times[1] - times[0], 0f, lane.MaxGap * 0.5f + Frame);
        }
    }

    [Fact]
    public void After_the_spawning_stops_no_car_comes_and_those_on_the_road_finish_their_crossing()
    {
        var traffic = Traffic((-40f, 40f, 0f, 0.5f, 1f), (40f, -40f, 20f, 0.5f, 1f));
        Run(traffic, 2f);
        var before = _spawns.Count;
        var onRoad = traffic.Cars.Where(c => c.IsMoving).ToList();
        Assert.NotEmpty(onRoad);

        traffic.StopCarSpawn();
        // Fifteen seconds outlast the slowest full crossing of 11.25, so a car still out after
        // this is stuck rather than slow.
        Run(traffic, 15f);

        Assert.Equal(before, _spawns.Count);
        Assert.All(onRoad, c => Assert.True(c.IsReturned));
        Assert.False(traffic.IsSpawning);
        traffic.StartCarSpawn();
        Run(traffic, 1.5f);
        Assert.True(_spawns.Count > before, "spawning did not resume");
    }

    [Fact]
    public void The_cars_a_level_needs_are_built_with_it_so_a_minute_of_dense_traffic_builds_none()
    {
        var traffic = Traffic((-40f, 40f, 0f, 1f, 1.2f), (40f, -40f, 20f, 1.5f, 2f), (-40f, 40f, 40f, 2f, 4f));
        // Read before the first tick, when no car has left yet, so the free count is the number
        // built in advance.
        var built = _runtime.Pool.FreeCount(_car);
        Assert.True(built > 0, "nothing was built with the level");

        Run(traffic, 60f);

        Assert.True(traffic.Cars.Count(c => c.IsMoving) > 10, "the lanes were not dense");
        // The list can hold returned cars as well as moving ones, so the upper bound covers both.
        Assert.InRange(traffic.Cars.Count, 1, built);
    }

    [Fact]
    public void A_returned_car_ignores_a_second_return_and_an_unloaded_level_returns_all_its_cars()
    {
        var traffic = Traffic((-40f, 40f, 0f, 0.2f, 0.3f), (40f, -40f, 20f, 0.2f, 0.3f));
        // The container hangs below the traffic object that is destroyed later, so cars left
        // inside it would be destroyed too.
        traffic.CarContainer = new SceneObject(_runtime, "Cars", traffic.Transform).Transform;
        Run(traffic, 1f);
        var car = traffic.Cars[0];
        car.DestroyCar();
        // Taken after the first return. If the second one raised it, the same car would be in the
        // pool twice and could be handed out for two trips at once.
        var free = _runtime.Pool.FreeCount(_car);
        car.DestroyCar();
        Assert.Equal(free, _runtime.Pool.FreeCount(_car));

        var cars = traffic.Cars.ToList();
        // Cars already back are part of the free count, so only those still out may add to it when
        // the level returns them all.
        var onRoad = cars.Count(c => !c.IsReturned);
        free = _runtime.Pool.FreeCount(_car);
        // As the level does before it goes: the cars are the pool's, and outlive it.
        traffic.ReturnCars();
        traffic.SceneObject.Destroy();
        _runtime.Tick(Frame);
        Assert.All(cars, c => Assert.True(c.IsReturned && !c.SceneObject.ActiveSelf && !c.IsDestroyed));
        Assert.Equal(free + onRoad, _runtime.Pool.FreeCount(_car));
        Assert.True(_runtime.Pool.Spawn(_car, null, default, Quaternion.Identity).GetComponent<CarController>() is { IsDestroyed: false } reused && cars.Contains(reused));
    }
}
