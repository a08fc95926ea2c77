/*
 * Walks navigation agents along a small test road and checks position, velocity, path state and
 * the transform that follows them. A test places an agent, gives it a destination, lets simulated
 * time pass with Run or Tick and compares the outcome with plain motion formulas. Many checks come
 * straight after a call with no frame between, because stopping, disabling, warping and resetting
 * must show at once. The rest cover who owns the position: the agent writes its transform, but a
 * transform moved from outside, or carried by a parent, has to agree with it as well.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Tests.Rendering;

namespace Varnisto.Engine.Tests.Navigation;

public sealed class AgentTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 0f, 0f);
    private static readonly Vector3 AroundTheBend = new(18f, 0f, 19f);

    private readonly TestRoad _road = new();

    public void Dispose() => _road.Dispose();

    // stopping distance, acceleration, speed (a fast agent with hard brakes brakes late and must not run over).
    [Theory]
    [InlineData(0f, 8f, 3.5f)]
    [InlineData(0.5f, 8f, 3.5f)]
    [InlineData(2f, 8f, 3.5f)]
    [InlineData(0f, 400f, 10f)]
    [InlineData(2f, 400f, 10f)]
    public void An_agent_walks_round_the_bend_and_stops_at_its_stopping_distance(float stoppingDistance, float acceleration, float speed)
    {
        var agent = _road.Agent(Start, a =>
        {
            a.StoppingDistance = stoppingDistance;
            a.Acceleration = acceleration;
            a.Speed = speed;
        });
        Assert.True(agent.SetDestination(AroundTheBend));
        // The remaining distance is known as soon as the destination is set, so how far the agent
        // has walked can be taken from the difference later.
        var initial = agent.RemainingDistance;
        Assert.Equal(AroundTheBend, agent.Destination);

        _road.Run(2f);
        // Two seconds at top speed cover at most twice the speed, for instance 7 m at 3.5 m/s, and
        // half a metre is left as slack. The lower bound shows that it set off at all.
        Assert.InRange(initial - agent.RemainingDistance, 1f, 2f * agent.Speed + 0.5f);
        // Fifteen seconds at 3.5 m/s make about 52 m, well over the 19 + 18 = 37 m of a walk with
        // a square corner, so the slow agents have time to arrive and settle.
        _road.Run(13f);

        var distance = Vector3.Distance(agent.Position, AroundTheBend);
        // Measured straight to the destination, so a stopping distance of 2 has to end between
        // 1.98 and 2.02 m away.
        Assert.InRange(distance, stoppingDistance - 0.02f, stoppingDistance + 0.02f);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
        // The path is kept after arrival, so HasPath alone does not tell that an agent is still on
        // its way.
        Assert.True(agent.HasPath);
        Assert.Equal(agent.Position, agent.Transform.Position);
    }

    // acceleration, top speed, speed after half a second.
    [Theory]
    [InlineData(2f, 10f, 1f)]
    [InlineData(4f, 3.5f, 2f)]
    [InlineData(8f, 3.5f, 3.5f)]
    [InlineData(30f, 6f, 6f)]
    public void An_agent_gathers_speed_at_its_acceleration_up_to_its_speed(float acceleration, float speed, float expected)
    {
        var agent = _road.Agent(new Vector3(0f, 0f, -1f), a =>
        {
            a.Acceleration = acceleration;
            a.Speed = speed;
        });
        // The destination lies 22 m straight ahead, far enough that braking plays no part in the
        // first half second.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 21f)));

        _road.Run(0.5f);

        // The expected speed is the smaller of acceleration times 0.5 s and the top speed: 4 m/s²
        // gives 2 m/s, while 8 m/s² would give 4 and is capped at 3.5.
        Assert.Equal(expected, agent.Velocity.Length(), 0.01f);
        Assert.Equal(0f, agent.Velocity.X, 1e-4f);
        // Half the acceleration times the time squared holds only while the agent is still
        // speeding up, so capped cases are left out. At 4 m/s² it gives 0.5 m, and the tolerance
        // grows with the acceleration because the error of moving in steps does too.
        if (expected < speed)
            Assert.Equal(0.5f * acceleration * 0.25f, agent.Position.Z + 1f, 0.01f * acceleration);
    }

    [Fact]
    public void A_stopped_agent_freezes_with_its_path_and_goes_on_when_resumed()
    {
        var agent = _road.Agent(Start);
        agent.SetDestination(AroundTheBend);
        _road.Run(1.5f);
        Assert.True(agent.Velocity.Length() > 1f);

        // Stopping cuts the velocity at once, with no braking and no frame needed, unlike
        // ResetPath.
        agent.IsStopped = true;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Position;
        var remaining = agent.RemainingDistance;
        _road.Run(1f);

        Assert.Equal(held, agent.Position);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance);

        // The old path is taken up again without another SetDestination.
        agent.IsStopped = false;
        _road.Run(12f);
        Assert.Equal(AroundTheBend, agent.Position, new VectorComparer(0.05f));
    }

    [Fact]
    public void Resetting_the_path_lets_the_agent_brake_to_a_halt_where_it_is()
    {
        var agent = _road.Agent(Start);
        agent.SetDestination(AroundTheBend);
        _road.Run(2f);

        // The path and the destination go at once, but the speed does not: the agent still rolls
        // on while it brakes in the following frames.
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(agent.Position, agent.Destination);
        var from = agent.Position;
        _road.Run(2f);

        // From 3.5 m/s at 8 m/s² an agent brakes within v²/2a ≈ 0.77 m.
        Assert.InRange(Vector3.Distance(from, agent.Position), 0.5f, 0.8f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Setting_the_velocity_to_zero_halts_it_for_the_moment_and_a_new_destination_replaces_the_old()
    {
        var agent = _road.Agent(Start);
        agent.SetDestination(new Vector3(0f, 0f, 20f));
        _road.Run(2f);

        // This changes the speed only, not the path, so the agent starts to accelerate again in
        // the very next frame.
        agent.Velocity = Vector3.Zero;
        var before = agent.Position;
        _road.Tick();
        // From rest, one frame adds a speed of acceleration times frame time, and moving at that
        // speed for the frame gives acceleration times frame time squared. The factor 1.01 allows
        // for rounding.
        Assert.InRange(Vector3.Distance(before, agent.Position), 0f, agent.Acceleration * TestRoad.Frame * TestRoad.Frame * 1.01f);

        // The new destination lies behind the agent and is accepted without resetting the old path
        // first.
        Assert.True(agent.SetDestination(new Vector3(-1f, 0f, 1f)));
        _road.Run(10f);
        Assert.Equal(new Vector3(-1f, 0f, 1f), agent.Position, new VectorComparer(0.05f));
    }

    [Fact]
    public void A_disabled_agent_stands_still_off_the_crowd_and_comes_back_without_a_path()
    {
        var agent = _road.Agent(Start);
        var other = _road.Agent(new Vector3(1f, 0f, 0f));
        agent.SetDestination(AroundTheBend);
        other.SetDestination(AroundTheBend);
        _road.Run(1f);

        // Disabling takes the agent out of the crowd before any frame runs: its path is dropped,
        // new destinations are refused and it no longer counts as an agent.
        agent.Enabled = false;
        var held = agent.Transform.Position;
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(AroundTheBend));
        Assert.Equal(1, _road.Runtime.Navigation.AgentCount);
        var before = other.Position;
        _road.Run(1f);

        Assert.Equal(held, agent.Transform.Position);
        // The agent that stays enabled must keep walking when its neighbour leaves the crowd.
        Assert.True(Vector3.Distance(before, other.Position) > 2f);

        // The other agent is taken out, so nobody can stand in the way of the one that comes back.
        other.SceneObject.SetActive(false);
        // Enabling puts the agent back on the surface where its transform stands. The old path is
        // not restored, so a destination has to be set again.
        agent.Enabled = true;
        Assert.True(agent.IsOnSurface);
        Assert.False(agent.HasPath);
        Assert.Equal(held, agent.Position);
        Assert.True(agent.SetDestination(AroundTheBend));
        _road.Run(12f);
        Assert.Equal(AroundTheBend, agent.Position, new VectorComparer(0.05f));
    }

    // updates position, updates rotation.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_transform_follows_the_agent_only_in_what_it_is_told_to(bool position, bool rotation)
    {
        var agent = _road.Agent(new Vector3(8f, 0f, 19f), a =>
        {
            a.UpdatePosition = position;
            a.UpdateRotation = rotation;
        });
        var transform = agent.Transform;
        // Half a turn about the vertical axis makes the transform face south, against the eastward
        // walk, so turned and unturned cases are easy to tell apart.
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        agent.SetDestination(new Vector3(20f, 0f, 19f));
        _road.Run(3f);

        Assert.True(agent.Position.X > 14f);
        // With position updates off the agent still walks, and only its transform stays at the
        // start.
        Assert.Equal(position ? agent.Position : new Vector3(8f, 0f, 19f), transform.Position, new VectorComparer(1e-4f));
        // The agent walks east (+X); a transform it turns faces that way, one it leaves still faces south.
        var facing = rotation ? Vector3.UnitX : -Vector3.UnitZ;
        Assert.Equal(facing, transform.Forward, new VectorComparer(1e-3f));

        // Switching updates on moves the transform to the agent at once, without waiting for a
        // frame.
        agent.UpdatePosition = true;
        Assert.Equal(agent.Position, transform.Position, new VectorComparer(1e-4f));
    }

    [Fact]
    public void Turning_takes_the_agents_angular_speed()
    {
        var agent = _road.Agent(new Vector3(8f, 0f, 19f), a => a.AngularSpeed = 90f);
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        agent.SetDestination(new Vector3(20f, 0f, 19f));

        _road.Run(0.5f);

        // From facing south to facing east is a quarter turn; at 90°/s half of it is done after half a second.
        var forward = agent.Transform.Forward;
        // The angle is measured from east: facing south gives Atan2(1, 0) = 90°, facing east gives
        // 0°, so halfway through the turn it is 45°.
        Assert.Equal(45f, MathF.Atan2(-forward.Z, forward.X) * MathUtil.Rad2Deg, 2f);
    }

    [Fact]
    public void Warping_moves_the_agent_onto_the_road_at_once_and_drops_its_path()
    {
        var agent = _road.Agent(Start);
        agent.SetDestination(AroundTheBend);
        _road.Run(1f);

        // The target is 1 m above the road and 1 m past its edge, so the agent lands on the
        // nearest point, (12, 0, 22), and the call still succeeds.
        Assert.True(agent.Warp(new Vector3(12f, 1f, 23f)));
        Assert.Equal(new Vector3(12f, 0f, 22f), agent.Position, new VectorComparer(0.01f));
        Assert.Equal(agent.Position, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // With no road near the target the warp fails and must leave the agent where it was.
        Assert.False(agent.Warp(new Vector3(50f, 0f, 50f)));
        Assert.Equal(new Vector3(12f, 0f, 22f), agent.Position, new VectorComparer(0.01f));
    }

    [Fact]
    public void A_transform_moved_by_someone_else_takes_the_agent_along()
    {
        var agent = _road.Agent(Start);
        agent.SetDestination(new Vector3(0f, 0f, 20f));
        _road.Run(1f);

        // The next frame takes this as the agent's new place and drops it from 0.3 to the road's
        // height. One frame of walking may already be added, hence the range up to 10.2.
        agent.Transform.Position = new Vector3(-2f, 0.3f, 10f);
        _road.Tick();

        Assert.Equal(-2f, agent.Position.X, 0.05f);
        Assert.InRange(agent.Position.Z, 10f, 10.2f);
        Assert.Equal(0f, agent.Position.Y);
        // The destination set before the move still stands, and the agent finds its way there from
        // the new place.
        _road.Run(6f);
        Assert.Equal(new Vector3(0f, 0f, 20f), agent.Position, new VectorComparer(0.05f));
    }

    [Fact]
    public void Agents_wait_off_the_surface_until_there_is_ground_under_them()
    {
        // Built without a surface, so the agents exist before there is anything to walk on.
        using var road = new TestRoad(build: false);
        var agent = road.Agent(new Vector3(0f, 0.5f, 2f));
        var stray = road.Agent(new Vector3(10f, 0f, 2f));

        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 10f)));
        road.Run(0.5f);
        // Frames without ground leave the transform alone, even its height of 0.5.
        Assert.Equal(new Vector3(0f, 0.5f, 2f), agent.Transform.Position);

        road.Surface.Rebuild();
        // No frame runs after the rebuild: asking for a destination is enough for the agent to be
        // on the surface, with its height brought down to 0. The stray one, 10 m to the side,
        // finds no ground and is still refused.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 10f)));
        Assert.True(agent.IsOnSurface);
        Assert.Equal(new Vector3(0f, 0f, 2f), agent.Transform.Position);
        Assert.False(stray.IsOnSurface);
        Assert.False(stray.SetDestination(new Vector3(0f, 0f, 10f)));
        road.Run(5f);

        Assert.Equal(new Vector3(0f, 0f, 10f), agent.Position, new VectorComparer(0.05f));
        Assert.Equal(new Vector3(10f, 0f, 2f), stray.Transform.Position);
        // Clearing the surface takes the agent off it at once.
        road.Surface.Clear();
        Assert.False(agent.IsOnSurface);
    }

    [Fact]
    public void An_agent_climbs_with_the_ground()
    {
        var agent = _road.Agent(new Vector3(14f, 0f, 19f));
        // The destination is given at height 0, yet the agent ends at 0.4, so the height comes
        // from the ground and not from the caller.
        Assert.True(agent.SetDestination(new Vector3(28.07f, 0f, 11.93f)));

        _road.Run(8f);

        Assert.Equal(new Vector3(28.07f, 0.4f, 11.93f), agent.Transform.Position, new VectorComparer(0.05f));
    }

    // point, distance, expected: the test counts height too, and a disabled agent is not there.
    [Theory]
    [InlineData(0f, 0f, 5f, 1f, true)]
    [InlineData(0f, 0f, 5.9f, 1f, true)]
    [InlineData(0f, 0f, 6.1f, 1f, false)]
    [InlineData(0f, 1.5f, 5f, 1f, false)]
    [InlineData(2f, 0f, 10f, 1f, false)]
    public void Any_agent_within_reach_is_found_on_the_flat_arrays(float x, float y, float z, float distance, bool expected)
    {
        _road.Agent(new Vector3(0f, 0f, 5f));
        // The last case asks at exactly this agent's place, so nothing but its being disabled can
        // make the answer false. For the first agent, z 5.9 is 0.9 m away and inside the reach of
        // 1 m, while 6.1 is outside.
        _road.Agent(new Vector3(2f, 0f, 10f)).Enabled = false;
        _road.Tick();

        Assert.Equal(expected, _road.Runtime.Navigation.AnyAgentWithin(new Vector3(x, y, z), distance));
    }

    // Agents under a turned parent and under another agent are written in their parents' frames; one written before
    // its carrier moved is carried along, and goes on from there.
    [Fact]
    public void Agents_under_a_parent_and_under_another_agent_stand_where_they_walk()
    {
        var group = new SceneObject(_road.Runtime, "Group");
        group.Transform.Position = new Vector3(0.5f, 0f, 1f);
        group.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The order of creation matters: the front agent is made before its carrier and the back
        // one after it, so both sides of the carrier's turn are covered.
        var front = _road.Agent(new Vector3(1f, 0f, 3f));
        var carrier = _road.Agent(new Vector3(-1f, 0f, 2f));
        var back = _road.Agent(new Vector3(1f, 0f, 1f));
        carrier.Transform.SetParent(group.Transform);
        front.Transform.SetParent(carrier.Transform);
        back.Transform.SetParent(carrier.Transform);
        _road.Tick();
        Assert.True(carrier.SetDestination(new Vector3(-1f, 0f, 12f)));
        Assert.True(front.SetDestination(new Vector3(1.5f, 0f, 15f)));
        Assert.True(back.SetDestination(new Vector3(1.5f, 0f, 13f)));

        for (var i = 0; i < 120; i++)
        {
            _road.Tick();
            // The front agent is left out: when its carrier moves after it was written, its
            // transform is carried along and need not equal its own position at the end of the
            // frame. For it the test checks progress alone.
            foreach (var agent in (NavigationAgent[])[carrier, back])
                Assert.Equal(agent.Position, agent.Transform.Position, new VectorComparer(1e-3f));
        }
        Assert.True(back.Position.Z > 6f, $"The back one only got to {back.Position}.");
        Assert.True(front.Position.Z > 8f, $"The front one only got to {front.Position}.");
    }

    // A warp between frames is written in the parent's frame of that moment, not one looked up for an earlier warp.
    [Fact]
    public void Agents_warped_between_frames_under_a_moving_parent_stand_where_they_were_put()
    {
        var group = new SceneObject(_road.Runtime, "Group");
        var first = _road.Agent(new Vector3(0f, 0f, 2f));
        var second = _road.Agent(new Vector3(1f, 0f, 2f));
        first.Transform.SetParent(group.Transform);
        second.Transform.SetParent(group.Transform);
        _road.Tick();

        var comparer = new VectorComparer(1e-3f);
        group.Transform.Position = new Vector3(0.5f, 0f, 1f);
        Assert.True(first.Warp(new Vector3(0f, 0f, 5f)));
        // The group moves and turns between the two warps without a frame, so a parent's frame
        // remembered from the first warp would put the second agent in the wrong place.
        group.Transform.Position = new Vector3(-0.5f, 0f, 3f);
        group.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        Assert.True(second.Warp(new Vector3(1f, 0f, 6f)));

        // The second agent alone is compared, since the group's later move carried the first one
        // away from where it was put.
        Assert.Equal(second.Position, second.Transform.Position, comparer);
        Assert.Equal(new Vector3(1f, 0f, 6f), second.Transform.Position, comparer);
    }
}
