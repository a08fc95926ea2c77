/*
 * Checks where CrowdFormation places the followers of a crowd at the start of a level. It hands
 * each position to a callback, which the Followers helper collects into a list, and takes its
 * jitter from a random function that the tests replace with fixed or alternating values. The tests
 * cover the exact slots of small crowds, the spacing and floor of long ones, the gaps in a crowd
 * of five thousand, and whether the capped crowd fits on each level's road.
 */
using System.Numerics;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Levels;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class CrowdFormationTests
{
    private const float RunnerDiameter = 0.6f;

    public static TheoryData<string> Names => LevelTemplates.Names;

    /// <summary>
    /// The amount includes the leader, who gets no position, so a crowd of n gives n - 1 entries.
    /// Without a random function the jitter is zero.
    /// </summary>
    private static List<Vector3> Followers(int amount, Vector3 start, Func<float>? random = null)
    {
        var positions = new List<Vector3>();
        new CrowdFormation().Followers(amount, start, random ?? (() => 0f), positions.Add);
        return positions;
    }

    /// <summary>
    /// The leader takes the middle slot of the first row, so seven runners fill X from -6 to 6 with
    /// 0 left out. The eighth opens the second row, alone at X = 0 and Z = -3.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "-1,-0.6")]
    [InlineData(7, "-6,-0.6 -4,-0.6 -2,-0.6 2,-0.6 4,-0.6 6,-0.6")]
    [InlineData(8, "-6,-0.6 -4,-0.6 -2,-0.6 2,-0.6 4,-0.6 6,-0.6 0,-3")]
    public void Small_crowds_stand_in_rows_of_seven_around_the_leader(int amount, string expected)
    {
        var positions = Followers(amount, new Vector3(0f, 0.5f, 0f));

        var wanted = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(p => (float.Parse(p[0]), float.Parse(p[1])))
            .ToList();
        Assert.Equal(wanted.Count, positions.Count);
        for (var i = 0; i < wanted.Count; i++)
        {
            Assert.Equal(wanted[i].Item1, positions[i].X, 4);
            Assert.Equal(0.5f, positions[i].Y);
            Assert.Equal(wanted[i].Item2, positions[i].Z, 4);
        }
    }

    [Fact]
    public void The_rows_go_back_three_apart_down_to_the_floor_and_the_jitter_stays_within_its_range()
    {
        var random = new Random(5);
        // This makes 24 full rows. The last has index 23 and stands at -3 * 23 = -69, and the
        // entry eight from the end belongs to the row before it, at -66.
        var amount = 7 * 24;
        var still = Followers(amount, Vector3.Zero);
        var jittered = Followers(amount, Vector3.Zero, () => (float)(random.NextDouble() * 2 - 1));

        Assert.Equal(amount - 1, still.Count);
        Assert.Equal(-69f, still[^1].Z, 4);
        Assert.Equal(-66f, still[^8].Z, 4);
        Assert.All(still, p => Assert.True(p.Z >= -69.6f, $"a row stands at {p.Z}, below the floor"));
        // Jitter moves a runner along Z only, by at most 0.6 either way.
        for (var i = 0; i < still.Count; i++)
        {
            Assert.Equal(still[i].X, jittered[i].X);
            Assert.InRange(jittered[i].Z - still[i].Z, -0.6f, 0.6f);
        }
        // The floor limits the rows, not the jitter: some runner of the last row must stand behind
        // -69.3.
        Assert.Contains(jittered, p => p.Z < still[^1].Z - 0.3f);
    }

    [Fact]
    public void A_start_further_forward_keeps_its_rows_apart_for_longer()
    {
        var positions = Followers(7 * 30, new Vector3(0f, 0f, 18f));

        // The floor is a fixed Z, not a distance from the start. Starting at 18 makes room for 18
        // / 3 = 6 more rows, so the thirtieth still stands at 18 - 87 = -69.
        Assert.Equal(18f - 3f * 29, positions[^1].Z, 4);
    }

    [Fact]
    public void A_crowd_of_five_thousand_packs_past_the_floor_without_two_runners_inside_each_other()
    {
        var positions = Followers(5000, Vector3.Zero, Extremes());

        Assert.Equal(4999, positions.Count);
        Assert.All(positions, p => Assert.InRange(p.X, -6.5f, 6.5f));
        // The leader is missing from the list, so its place is added by hand to have its gap to
        // the followers checked too.
        positions.Add(Vector3.Zero);
        var (a, b, distance) = Closest(positions);
        Assert.True(distance >= RunnerDiameter, $"runners {a} and {b} start {distance:0.000} apart");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_capped_crowd_starts_on_the_road_of_every_level(string name)
    {
        var level = LevelTemplates.Get(name);
        var start = level.Checkpoints[0];
        var origin = new Vector3(start.x, start.y, start.z);
        // Each end of the jitter range is applied to the whole crowd, which pushes the rows as far
        // forward and as far back as they can go.
        foreach (var jitter in (float[])[-1f, 1f])
        {
            var positions = Followers(GameConstants.TOKEN_CROWD_MAX_INITIAL_AMOUNT, origin, () => jitter);
            positions.Add(origin);
            var off = positions.Where(p => !LevelTemplates.OnRoad(level, p.X, p.Z)).ToList();
            // The message is built even when the check passes, so FirstOrDefault is needed: on an
            // empty list it gives a zero vector where First would throw.
            Assert.True(off.Count == 0,
                $"{off.Count} of {positions.Count} runners start off the road, the first at ({off.FirstOrDefault().X:0.00}, {off.FirstOrDefault().Z:0.00}); the road ends at z = {level.Road.Min(s => s.CenterZ - s.Length / 2):0.0}");
        }
    }

    // The harshest jitter for spacing: neighbours pulled towards each other in turn.
    private static Func<float> Extremes()
    {
        // The captured flag flips before it is read, so the values run 1, -1, 1 and so on, and
        // each call to Extremes starts its own run.
        var flip = false;
        return () => (flip = !flip) ? 1f : -1f;
    }

    private static (Vector3 A, Vector3 B, float Distance) Closest(List<Vector3> positions)
    {
        var best = (A: Vector3.Zero, B: Vector3.Zero, Distance: float.MaxValue);
        var sorted = positions.OrderBy(p => p.Z).ToArray();
        for (var i = 0; i < sorted.Length; i++)
        {
            // With the runners sorted by Z, the inner loop can stop once the Z gap alone reaches
            // the best distance, since no later runner can be nearer. This avoids comparing all
            // pairs of five thousand.
            for (var j = i + 1; j < sorted.Length && sorted[j].Z - sorted[i].Z < best.Distance; j++)
            {
                var d = Vector2.Distance(new Vector2(sorted[i].X, sorted[i].Z), new Vector2(sorted[j].X, sorted[j].Z));
                if (d < best.Distance)
                    best = (sorted[i], sorted[j], d);
            }
        }
        return best;
    }
}
