/*
 * Drives whole crowds of navigation agents over a test road and checks where they end up. A test
 * places agents, gives them destinations, then steps the road's runtime, and only afterwards
 * measures spacing, distance and speed. The measurements come from two small helpers over agent
 * positions, so the bounds are geometric rather than exact positions. Agents live in the road's
 * runtime, so a road has to stay undisposed until its agents have been measured.
 */
using System.Numerics;
using Varnisto.Engine.Navigation;

namespace Varnisto.Engine.Tests.Navigation;

public sealed class CrowdTests
{
    /// <summary>
    /// Spacing checks use 1.5 times this, 0.45, while two bodies of this radius touch at 0.6.
    /// Squeezed neighbours may therefore overlap by up to a quarter of that distance.
    /// </summary>
    private const float Radius = 0.3f;

    /// <summary>Agents scattered at random (from the runtime's seed) over a disc, overlapping as they please.</summary>
    private static List<NavigationAgent> Cluster(TestRoad road, int count, Vector3 center, float spread)
    {
        var random = road.Runtime.Random;
        var agents = new List<NavigationAgent>(count);
        for (var i = 0; i < count; i++)
        {
            var angle = random.Range(0f, 2f * MathF.PI);
            // The square root spreads agents evenly by area: a draw of 0.25 lands at half the
            // spread, the circle that holds a quarter of the disc. Without it they would bunch at
            // the centre.
            var distance = spread * MathF.Sqrt(random.Value);
            agents.Add(road.Agent(center + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance)));
        }
        return agents;
    }

    private static float ClosestPair(List<NavigationAgent> agents)
    {
        // With fewer than two agents this value is returned unchanged, and it still passes the
        // range checks, whose upper bound is the same number.
        var closest = float.MaxValue;
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(agents[i].Position, agents[j].Position));
        }
        return closest;
    }

    private static float Farthest(List<NavigationAgent> agents, Vector3 point)
    {
        var farthest = 0f;
        foreach (var agent in agents)
            farthest = MathF.Max(farthest, Vector3.Distance(agent.Position, point));
        return farthest;
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(6f)]
    public void A_crowd_sent_to_one_point_gathers_round_it_without_piling_up(float roadWidth)
    {
        using var road = new TestRoad(roadWidth);
        var checkpoint = new Vector3(0f, 0f, 14f);
        // Keeps the starting disc inside the road: width 12 gives a spread of 3, width 6 gives 3 -
        // 0.2 = 2.8.
        var crowd = Cluster(road, 200, new Vector3(0f, 0f, 2f), MathF.Min(3f, roadWidth / 2f - 0.2f));
        foreach (var agent in crowd)
            Assert.True(agent.SetDestination(checkpoint));

        road.Run(12f);

        Assert.InRange(ClosestPair(crowd), 1.5f * Radius, float.MaxValue);
        // Packed tight, the runners would fill a disc round the point, or a stretch of road if it is too narrow.
        var area = crowd.Count * 2f * MathF.Sqrt(3f) * Radius * Radius;
        // Each runner takes 2√3·r², its share of the densest packing of circles, so 200 need about
        // 62.4 and a disc of radius 4.46. That fits a road 12 wide. On one 6 wide the disc would
        // be 8.9 across, so the crowd is taken as a strip reaching 62.4 / 12 = 5.2 either way from
        // the point.
        var disc = MathF.Sqrt(area / MathF.PI);
        var tightest = 2f * disc <= roadWidth ? disc : area / (2f * roadWidth);
        // The 1.35 allows for looser packing than the ideal: about 6.0 on the wide road and 7.0 on
        // the narrow one.
        Assert.InRange(Farthest(crowd, checkpoint), 0f, 1.35f * tightest);
        foreach (var agent in crowd)
        {
            // Most runners cannot reach the point itself, so they must come to rest where the
            // crowd holds them, and still keep their path.
            Assert.True(agent.Velocity.Length() < 0.05f, $"{agent.Position} still walks at {agent.Velocity}");
            Assert.True(agent.HasPath);
        }
    }

    [Fact]
    public void A_crowd_squeezed_round_two_bends_never_leaves_the_road()
    {
        using var road = new TestRoad();
        var ramp = new Vector3(27f, 0.4f, 13f);
        var crowd = Cluster(road, 150, new Vector3(0f, 0f, 6f), 2.8f);
        foreach (var agent in crowd)
            Assert.True(agent.SetDestination(ramp));
        var rogue = crowd[0];

        // The road is checked after each of the 1500 ticks, because an agent that slipped off and
        // came back would pass a check made only at the end.
        for (var frame = 0; frame < 25 * 60; frame++)
        {
            // One agent is shoved at the edge all the way.
            rogue.Velocity = new Vector3(12f, 0f, -12f);
            road.Tick();
            foreach (var agent in crowd)
            {
                Assert.True(agent.IsOnSurface);
                Assert.True(road.Surface.IsOnSurface(agent.Position), $"{agent.Position} is off the road at frame {frame}");
                // Compared exactly: the scene transform must follow the agent within the same
                // tick, with no lag or rounding.
                Assert.Equal(agent.Position, agent.Transform.Position);
            }
        }
        // The others squeezed through the first bend and stand on the ramp or queue for it, apart.
        crowd.Remove(rogue);
        // The rogue is taken out first, since its velocity is overwritten before each tick and it
        // can neither settle nor keep its distance.
        Assert.InRange(ClosestPair(crowd), 1.5f * Radius, float.MaxValue);
        foreach (var agent in crowd)
        {
            Assert.True(agent.Position.X > 12f, $"{agent.Position} is left behind");
            Assert.True(agent.Velocity.Length() < 0.05f, $"{agent.Position} still walks at {agent.Velocity}");
        }
    }

    [Fact]
    public void The_same_seed_and_steps_give_the_same_crowd()
    {
        // Builds a new road per call, so nothing but the seed differs between runs. The positions
        // are copied out as values before the road is disposed on return.
        static List<Vector3> Run(int seed)
        {
            using var road = new TestRoad(seed: seed);
            var crowd = Cluster(road, 120, new Vector3(0f, 0f, 4f), 2.8f);
            foreach (var agent in crowd)
                agent.SetDestination(new Vector3(15f, 0f, 19f));
            road.Run(6f);
            return crowd.ConvertAll(a => a.Transform.Position);
        }

        var first = Run(5);
        // Exact equality, so any dependence on time, hashing order or shared state shows up. The
        // run with another seed proves that the seed really reaches the result.
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
    }

    [Fact]
    public void Agents_leaving_the_crowd_leave_the_others_on_their_own_ways()
    {
        // Each agent has its own goal, speed and size, so one that took over another's slot would show it.
        using var road = new TestRoad();
        var agents = new List<NavigationAgent>();
        var goals = new List<Vector3>();
        for (var row = 0; row < 8; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                // Fixes this agent's number for the lambda. Number 7, for example, gets speed 2.5
                // + 3 · 0.5 = 4 and radius 0.25 + 1 · 0.05 = 0.3.
                var index = agents.Count;
                var x = -2f + column;
                agents.Add(road.Agent(new Vector3(x, 0f, row), a =>
                {
                    a.Speed = 2.5f + index % 4 * 0.5f;
                    a.Radius = 0.25f + index % 3 * 0.05f;
                }));
                // Goals lie at least 1 apart, more than the 0.7 that two of the largest agents
                // need, so they can all be reached at once.
                goals.Add(new Vector3(x + (row % 2 == 0 ? 0.4f : -0.4f), 0f, 12f + row));
            }
        }
        for (var i = 0; i < agents.Count; i++)
            Assert.True(agents[i].SetDestination(goals[i]));
        road.Run(0.5f);

        // Destroyed in mid-walk, after half a second of stepping. The list keeps the destroyed
        // agents so that indexes still match their goals.
        for (var i = 0; i < agents.Count; i += 3)
            agents[i].SceneObject.Destroy();
        road.Run(10f);

        // Rounds the division up: indexes 0, 3, … 39 make 14 of the 40 agents, which leaves 26.
        Assert.Equal(agents.Count - (agents.Count + 2) / 3, road.Runtime.Navigation.AgentCount);
        for (var i = 0; i < agents.Count; i++)
        {
            if (i % 3 != 0)
                Assert.InRange(Vector3.Distance(agents[i].Position, goals[i]), 0f, 0.1f);
        }
    }

    [Fact]
    public void Stopped_agents_stand_their_ground_as_a_crowd_flows_round_them()
    {
        using var road = new TestRoad();
        var standing = new List<NavigationAgent>();
        for (var x = -2f; x <= 2f; x += 2f)
        {
            var agent = road.Agent(new Vector3(x, 0f, 9f));
            Assert.True(agent.SetDestination(new Vector3(x, 0f, 21f)));
            // Stopped after the destination is set, so that it holds a path it does not walk; the
            // last assertion checks that the path survives the jostling.
            agent.IsStopped = true;
            standing.Add(agent);
        }
        var crowd = Cluster(road, 60, new Vector3(0f, 0f, 3f), 2.5f);
        foreach (var agent in crowd)
            Assert.True(agent.SetDestination(new Vector3(0f, 0f, 18f)));

        road.Run(12f);

        // A copy, so that the check on getting past still covers the runners alone.
        var everyone = new List<NavigationAgent>(crowd);
        everyone.AddRange(standing);
        Assert.InRange(ClosestPair(everyone), 1.5f * Radius, float.MaxValue);
        foreach (var agent in crowd)
            Assert.True(agent.Position.Z > 12f, $"{agent.Position} did not get past");
        for (var i = 0; i < standing.Count; i++)
        {
            // Sixty runners squeezed past; each standing one gave way by less than a step.
            Assert.InRange(Vector3.Distance(standing[i].Position, new Vector3(-2f + 2f * i, 0f, 9f)), 0f, 1f);
            Assert.True(standing[i].HasPath);
        }
    }
}
