/*
 * Checks the paths a navigation surface finds on a bent test road. A path is accepted by its
 * properties, not by an exact list of corners: it stays on the road, keeps a margin from the edges
 * and is barely longer than a reference. That reference is either a line pulled by hand round the
 * inside corners or the answer of another road. Several tests send many queries to one surface, so
 * that whatever it keeps between them cannot spoil later answers.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Tests.Rendering;

namespace Varnisto.Engine.Tests.Navigation;

public sealed class PathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so changes to this road, such
    /// as added islands or disabled pieces, do not reach other cases.
    /// </summary>
    private readonly TestRoad _road = new();
    /// <summary>
    /// Receives the result of one query after another, so the checks also rely on FindPath
    /// replacing the previous corners rather than adding to them.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    public void Dispose() => _road.Dispose();

    private NavigationSurface Surface => _road.Surface;

    // from, to, whether the straight line between them stays on the road and clear of its edges.
    public static TheoryData<Vector3, Vector3, bool> Lines => new()
    {
        { new(-2f, 0f, -1f), new(2f, 0f, 20f), true },
        { new(2.5f, 0f, -1.5f), new(2.5f, 0f, 21.5f), true },
        { new(2.9f, 0f, -1f), new(2.9f, 0f, 15f), true },
        { new(-2f, 0f, 14f), new(10f, 0f, 21f), true },
        { new(2f, 0f, 21f), new(18f, 0f, 17f), true },
        { new(-2f, 0f, 12f), new(10f, 0f, 18f), false },
        { new(0f, 0f, 0f), new(20f, 0f, 17f), false },
        { new(0f, 0f, 15.2f), new(8f, 0f, 16.2f), false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_clear_line_is_the_path_and_any_other_turns(Vector3 from, Vector3 to, bool clear)
    {
        Assert.True(Surface.FindPath(from, to, _corners));

        // The inside corner of the first bend is at (3, 16). The line from (-2, 14) to (10, 21)
        // crosses x = 3 at z = 16.9 and is clear; the one from (-2, 12) to (10, 18) crosses at
        // 14.5, off the road, and has to turn at least once.
        if (clear)
            Assert.Equal([from, to], _corners);
        else
            Assert.InRange(_corners.Count, 3, 6);
        // A smaller margin than in the other tests, because one clear line runs at x = 2.9, only
        // 0.1 from the edge at x = 3.
        AssertClearOfEdges(_corners, 0.05f);
    }

    // from, to, and the inside corners of the turns between them: pulled taut round these is the shortest way.
    public static TheoryData<Vector3, Vector3, Vector3[]> Bends => new()
    {
        { new(0f, 0f, 0f), new(18f, 0f, 19f), [new(3f, 0f, 16f)] },
        { new(18f, 0f, 19f), new(0f, 0f, 0f), [new(3f, 0f, 16f)] },
        { new(2.5f, 0f, 8f), new(14f, 0f, 21f), [new(3f, 0f, 16f)] },
        { new(-2f, 0f, 1f), new(28.07f, 0.4f, 11.93f), [new(3f, 0f, 16f), new(21f, 0f, 16.18f)] },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void A_path_round_a_bend_is_short_and_keeps_clear_of_the_edges(Vector3 from, Vector3 to, Vector3[] insideCorners)
    {
        Assert.True(Surface.FindPath(from, to, _corners));

        Assert.InRange(_corners.Count, 3, 6);
        Assert.Equal(from, _corners[0]);
        Assert.Equal(to, _corners[^1]);
        AssertClearOfEdges(_corners, 0.2f);
        // A grid walk left unpulled would be several percent longer; one through the road's edge, shorter.
        List<Vector3> taut = [from, .. insideCorners, to];
        // For the first case this is 16.28 to the inside corner plus 15.30 beyond it, 31.58 in
        // all, so a path of up to 32.84 passes. Keeping clear of the corner costs a little length,
        // hence the allowance.
        var shortest = PathLength(taut);
        Assert.InRange(PathLength(_corners), shortest, shortest * 1.04f);
    }

    [Fact]
    public void Many_paths_to_a_few_goals_are_each_short_and_clear_of_the_edges()
    {
        var corner = new Vector3(3f, 0f, 16f);
        // The goal changes after four queries and changes back after six, and the last two repeat
        // the first two. A surface that mixed up what it knew of two goals would return a path
        // that is too long or leaves the road.
        var queries = new (Vector3 Start, Vector3 Goal)[]
        {
            (new(0f, 0f, 0f), new(18f, 0f, 19f)),
            (new(-2.5f, 0f, 12f), new(18f, 0f, 19f)),
            (new(2f, 0f, -1.5f), new(18f, 0f, 19f)),
            (new(-2f, 0f, 5f), new(18f, 0f, 19f)),
            (new(16f, 0f, 17f), new(-1f, 0f, 2f)),
            (new(20f, 0f, 21f), new(-1f, 0f, 2f)),
            (new(0f, 0f, 0f), new(18f, 0f, 19f)),
            (new(-2.5f, 0f, 12f), new(18f, 0f, 19f)),
        };
        foreach (var (start, goal) in queries)
        {
            Assert.True(Surface.FindPath(start, goal, _corners));

            AssertClearOfEdges(_corners, 0.2f);
            var shortest = PathLength([start, corner, goal]);
            Assert.InRange(PathLength(_corners), shortest, shortest * 1.04f);
        }
    }

    [Theory]
    [InlineData(18f, 0f, 19f)]
    [InlineData(-1f, 0f, 2f)]
    [InlineData(28.07f, 0.4f, 11.93f)]
    public void A_crowd_sent_to_one_goal_takes_paths_as_short_as_each_would_alone(float goalX, float goalY, float goalZ)
    {
        var goal = new Vector3(goalX, goalY, goalZ);
        // A fixed seed, so the shuffled order and any failure repeat from run to run.
        var random = new Random(7);
        var starts = new List<Vector3>();
        for (var z = -1.5f; z <= 14f; z += 1.1f)
        {
            for (var x = -2.5f; x <= 2.5f; x += 0.9f)
                starts.Add(new Vector3(x, 0f, z));
        }
        // Starts on the turn as well as on the straight, so that for each goal the queries come
        // from different distances and, for some goals, from both sides.
        for (var x = 5f; x <= 17f; x += 1.3f)
        {
            for (var z = 16.5f; z <= 21.5f; z += 1.2f)
                starts.Add(new Vector3(x, 0f, z));
        }
        // A crowd's members come in no order of place.
        var shuffled = starts.ToArray();
        random.Shuffle(shuffled);
        var alone = new List<Vector3>();
        foreach (var start in shuffled)
        {
            Assert.True(Surface.FindPath(start, goal, _corners));
            AssertClearOfEdges(_corners, 0.2f);
            // A new road for each start: its surface has answered no other query, so it gives the
            // length this start would get alone.
            using var fresh = new TestRoad();
            Assert.True(fresh.Surface.FindPath(start, goal, alone));
            // Bounded on both sides: earlier queries may change the length by 2 percent at most,
            // whether longer or shorter.
            Assert.InRange(PathLength(_corners), PathLength(alone) * 0.98f, PathLength(alone) * 1.02f);
        }
    }

    // How often the way on to the second goal is prepared, a share each time, before the crowd is sent there.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(1000)]
    public void Paths_to_a_goal_prepared_ahead_are_as_short_as_alone_and_leave_the_current_goal_alone(int preparations)
    {
        var first = new Vector3(-1f, 0f, 2f);
        var second = new Vector3(28.07f, 0.4f, 11.93f);
        Vector3[] starts = [new(0f, 0f, 0f), new(2f, 0f, 14f), new(16f, 0f, 17f), new(-2.5f, 0f, 8f), new(20f, 0f, 21f)];
        // Serves as the reference throughout this test. It answers the same queries but is never
        // asked to prepare anything, so only the preparation can make the two differ.
        using var fresh = new TestRoad();
        var alone = new List<Vector3>();

        // Makes the first goal the current one before any preparation starts. With 0 preparations
        // the loop is skipped, and the queries below find the second goal with no work done ahead.
        Assert.True(Surface.FindPath(starts[2], first, _corners));
        for (var i = 0; i < preparations; i++)
        {
            Surface.PreparePath(first, second);
            // Runners still sent to the first goal meanwhile.
            var start = starts[i % starts.Length];
            Assert.True(Surface.FindPath(start, first, _corners));
            Assert.True(fresh.Surface.FindPath(start, first, alone));
            Assert.InRange(PathLength(_corners), PathLength(alone) * 0.98f, PathLength(alone) * 1.02f);
        }

        // Moves to the second goal, goes back to the first for one query and returns, so neither
        // goal's ways may be lost or damaged by the switch.
        foreach (var (start, goal) in new[] { (starts[0], second), (starts[3], second), (starts[1], first), (starts[4], second) })
        {
            Assert.True(Surface.FindPath(start, goal, _corners));
            AssertClearOfEdges(_corners, 0.2f);
            Assert.True(fresh.Surface.FindPath(start, goal, alone));
            Assert.InRange(PathLength(_corners), PathLength(alone) * 0.98f, PathLength(alone) * 1.02f);
        }
    }

    [Fact]
    public void There_is_no_path_to_ground_that_is_not_joined_on_nor_to_a_point_far_off_it()
    {
        // A square from 48 to 52 on both axes, far from the road. The surface was built with the
        // road, so it has to be rebuilt to include the island.
        var island = new SceneObject(_road.Runtime, "Island");
        island.Transform.Position = new Vector3(50f, 0f, 50f);
        island.AddComponent<WalkableArea>().Size = new Vector2(4f, 4f);
        Surface.Rebuild();

        Assert.False(Surface.FindPath(Vector3.Zero, new Vector3(50f, 0f, 50f), _corners));
        Assert.Empty(_corners);
        // Asks for the same unreachable goal from another start, so a failed search must not leave
        // something behind that a later one takes for a way.
        Assert.False(Surface.FindPath(new Vector3(0f, 0f, 1f), new Vector3(50f, 0f, 50f), _corners));
        // This point is 7 from the straight's edge and 11 from the turn, too far to be moved onto
        // the road. It is refused both as goal and as start.
        Assert.False(Surface.FindPath(Vector3.Zero, new Vector3(10f, 0f, 5f), _corners));
        Assert.False(Surface.FindPath(new Vector3(10f, 0f, 5f), Vector3.Zero, _corners));

        // Both pieces of ground work on their own, so the refusals above come from the gap between
        // them.
        Assert.True(Surface.FindPath(new Vector3(49f, 0f, 49f), new Vector3(51f, 0f, 51f), _corners));
        Assert.True(Surface.FindPath(Vector3.Zero, new Vector3(18f, 0f, 19f), _corners));
    }

    [Fact]
    public void A_rebuild_forgets_the_ways_it_knew()
    {
        var ramp = new Vector3(28.07f, 0.4f, 11.93f);
        Assert.True(Surface.FindPath(Vector3.Zero, ramp, _corners));

        // The ramp itself stays, but without the turn nothing joins it to the straight. A way
        // remembered from the first query would still lead there.
        _road.Turn.SceneObject.SetActive(false);
        Surface.Rebuild();
        Assert.False(Surface.FindPath(Vector3.Zero, ramp, _corners));

        Surface.Clear();
        // Both ends lie on the straight, which the rebuild had kept, so only the clearing can make
        // this fail.
        Assert.False(Surface.FindPath(Vector3.Zero, new Vector3(0f, 0f, 5f), _corners));
    }

    [Fact]
    public void Ends_off_the_road_are_moved_onto_it()
    {
        Assert.True(Surface.FindPath(new Vector3(0f, 1f, -3f), new Vector3(12f, 0f, 23.5f), _corners));

        // The start is 1 beyond the road's end at z = -2 and also 1 above it; the goal is 1.5
        // beyond the turn's edge at z = 22.
        Assert.Equal(new Vector3(0f, 0f, -2f), _corners[0], new VectorComparer(0.15f));
        Assert.Equal(new Vector3(12f, 0f, 22f), _corners[^1], new VectorComparer(0.15f));
        // Drops the first and last corners, which sit on the edge after being moved and could have
        // no margin. A turn must remain between them, as the direct line leaves the road.
        AssertClearOfEdges(_corners.GetRange(1, _corners.Count - 2), 0.2f);
    }

    /// <summary>
    /// Walks the path in small steps and probes the surface at each point and at four points round
    /// it along the axes. A path of fewer than two corners passes unchecked.
    /// </summary>
    private void AssertClearOfEdges(List<Vector3> corners, float margin)
    {
        for (var k = 1; k < corners.Count; k++)
        {
            var a = corners[k - 1];
            var b = corners[k];
            // Steps are at most about 0.05 long: a leg of 0.12 gives 2 + 1 = 3 steps of 0.04. The
            // added one also keeps the division below from being by zero when two corners
            // coincide.
            var samples = (int)(Vector3.Distance(a, b) / 0.05f) + 1;
            for (var s = 0; s <= samples; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)samples);
                // Sampled from a little in from each end, which may start at the edge.
                var fromEnd = MathF.Min(Vector3.Distance(p, corners[0]), Vector3.Distance(p, corners[^1]));
                // The margin grows with the distance from the path's nearer end: 0.1 from the
                // start only 0.1 is asked for, and the full margin once that far away.
                var clearance = MathF.Min(margin, fromEnd);
                Assert.True(Surface.IsOnSurface(p), $"{p} is off the road");
                foreach (var offset in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                    Assert.True(Surface.IsOnSurface(p + offset * clearance), $"{p} grazes the edge");
            }
        }
    }

    /// <summary>
    /// Measured on the ground plane, leaving out height, so the ramp's rise counts neither in the
    /// path nor in its reference.
    /// </summary>
    private static float PathLength(List<Vector3> corners)
    {
        var length = 0f;
        for (var k = 1; k < corners.Count; k++)
            length += Vector2.Distance(new Vector2(corners[k - 1].X, corners[k - 1].Z), new Vector2(corners[k].X, corners[k].Z));
        return length;
    }
}
