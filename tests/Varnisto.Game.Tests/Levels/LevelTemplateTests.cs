/*
 * Checks the level templates as data, without running the game: that the needed files exist and
 * parse, that the route, start formation and finish lie on the road, that lanes and pickups keep
 * their distances, and that difficulty grows with the level number. LevelTemplates loads the
 * templates and supplies the road test and the difficulty measures. Theories fed by Names run once
 * per required template, so a new rule added to one of them applies to bonus levels too.
 */
using Varnisto.Game.Model.Levels;

namespace Varnisto.Game.Tests.Levels;

public sealed class LevelTemplateTests
{
    /// <summary>Checkpoint reach radius of a runner.</summary>
    private const float Reach = 2;

    /// <summary>The starting rows stand at x = −6 … 6 and down to 70 m behind the start, give or take 0.6.</summary>
    private const float FormationDepth = 72;

    public static TheoryData<string> Names => LevelTemplates.Names;

    [Fact]
    public void The_content_holds_exactly_the_templates_the_game_can_ask_for_and_each_parses_with_its_own_id()
    {
        // The whole sorted lists are compared, so a surplus file fails the test just as a missing
        // one does.
        var files = Directory.GetFiles(Path.Combine(LevelTemplates.ContentRoot, "Levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal);
        Assert.Equal(LevelTemplates.RequiredNames, files);

        foreach (var name in LevelTemplates.RequiredNames)
        {
            var level = LevelTemplates.TryGet(name);
            Assert.True(level is not null, $"{name} does not parse");
            var bonus = name.StartsWith("BonusLevel", StringComparison.Ordinal);
            Assert.Equal(bonus, level.IsBonusLevel);
            // The number after the prefix is the expected id: Level11 must hold 11, and
            // BonusLevel3 must hold 3, not the number of the level it is played at.
            Assert.Equal(int.Parse(name[(bonus ? "BonusLevel" : "Level").Length..]), level.LevelId);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Checkpoints_run_forward_and_the_walk_between_them_stays_on_the_road(string name)
    {
        var level = LevelTemplates.Get(name);
        var checkpoints = level.Checkpoints;

        Assert.True(checkpoints.Count >= 2, "fewer than two checkpoints");
        for (var i = 1; i < checkpoints.Count; i++)
        {
            var a = checkpoints[i - 1];
            var b = checkpoints[i];
            // Twice the reach is 4 m in z, so the reach circles of two neighbouring checkpoints
            // cannot overlap and a runner cannot be in both at once.
            Assert.True(b.z - a.z > Reach * 2, $"checkpoint {i} is not clearly ahead of {i - 1}");
            var length = MathF.Sqrt((b.x - a.x) * (b.x - a.x) + (b.z - a.z) * (b.z - a.z));
            // This is the unit vector at right angles to the walk. From (0, 0) to (0, 10) it is
            // (1, 0), so the samples below lie at x = -3, 0 and 3. On a slanted stretch they turn
            // with it.
            var (sideX, sideZ) = ((b.z - a.z) / length, -(b.x - a.x) / length);
            // The walk is sampled every half metre. The steps may stop short of the far end, as
            // with a length of 10.3, where the last t is 10, so the final checkpoint gets its own
            // check after the loop.
            for (var t = 0f; t <= length; t += 0.5f)
            {
                foreach (var side in (float[])[-3, 0, 3])
                {
                    var x = a.x + (b.x - a.x) * t / length + sideX * side;
                    var z = a.z + (b.z - a.z) * t / length + sideZ * side;
                    Assert.True(LevelTemplates.OnRoad(level, x, z), $"({x}, {z}) between checkpoints {i - 1} and {i} is off the road");
                }
            }
        }
        Assert.True(LevelTemplates.OnRoad(level, checkpoints[^1].x, checkpoints[^1].z), "the last checkpoint is off the road");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_starting_rows_and_the_finish_line_stand_on_the_road(string name)
    {
        var level = LevelTemplates.Get(name);
        var start = level.Checkpoints[0];
        // Rows are tested at each metre from 0 to 72 behind the first checkpoint, at five x
        // positions across the formation.
        for (var back = 0f; back <= FormationDepth; back += 1)
        {
            foreach (var x in (float[])[-6, -3, 0, 3, 6])
                Assert.True(LevelTemplates.OnRoad(level, x, start.z - back), $"starting row at ({x}, {start.z - back}) is off the road");
        }

        var finish = level.FinishLine;
        var end = level.Checkpoints[^1];
        Assert.True(finish.Width > 0 && finish.Depth > 0, "the finish line has no area");
        // The last checkpoint may miss the finish area by at most the reach radius. A line at z =
        // 100 with a depth of 4 accepts checkpoints from 96 to 104.
        Assert.InRange(end.z, finish.Position.z - finish.Depth / 2 - Reach, finish.Position.z + finish.Depth / 2 + Reach);
        foreach (var point in finish.FinishDiamonds.Append(finish.Position))
            Assert.True(LevelTemplates.OnRoad(level, point.x, point.z), $"finish point ({point.x}, {point.z}) is off the road");
        Assert.True(finish.LeftParticlePosition.x < finish.Position.x && finish.Position.x < finish.RightParticlePosition.x,
            "the finish particles are not to the left and right of the line");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Lanes_cross_the_road_between_the_start_area_and_the_finish_line(string name)
    {
        var level = LevelTemplates.Get(name);
        var start = level.Checkpoints[0].z;
        // The near edge of the finish area, half its depth before its centre, is what lanes must
        // stay clear of.
        var finishNear = level.FinishLine.Position.z - level.FinishLine.Depth / 2;
        foreach (var lane in level.TrafficLines)
        {
            var z = lane.LineFrom.z;
            // Both ends share exactly one z, so a lane runs straight along x. The checks here and
            // in the pickup test rely on this when they use a single z for the whole lane.
            Assert.Equal(z, lane.LineTo.z);
            Assert.True(z > start + 10 && z < finishNear - 3, $"lane at z = {z} is on the start area or the finish line");
            Assert.All(level.Checkpoints, c => Assert.True(MathF.Abs(c.z - z) > Reach, $"lane at z = {z} runs over a checkpoint"));
            // The ends must lie on opposite sides of x = 0, in either direction, with zero itself
            // counted as the positive side.
            Assert.NotEqual(lane.LineFrom.x >= 0, lane.LineTo.x >= 0);

            // Cars appear at x = ±40 and vanish at ±50, so the road must lie strictly inside the lane's ends.
            Assert.False(LevelTemplates.OnRoad(level, lane.LineFrom.x, z), $"lane at z = {z} starts on the road");
            Assert.False(LevelTemplates.OnRoad(level, lane.LineTo.x, z), $"lane at z = {z} ends on the road");
            Assert.True(MathF.Abs(lane.LineFrom.x) <= 40 && MathF.Abs(lane.LineTo.x) <= 40, $"lane at z = {z} reaches past the cars' spawn");
            // 161 samples half a metre apart cover x = -40 to 40. Together with the off-road ends
            // above, one hit shows that the lane really crosses the road.
            var crossings = Enumerable.Range(0, 161).Count(i => LevelTemplates.OnRoad(level, -40 + i * 0.5f, z));
            Assert.True(crossings > 0, $"lane at z = {z} misses the road");

            // The range check enforces two rules at once: the minimum is at least 0.1 and does not
            // exceed the maximum. The spawn offsets below follow the same pattern.
            Assert.InRange(lane.LineMinSpeed, 0.1f, lane.LineMaxSpeed);
            Assert.InRange(lane.LineMinSpawnOffset, 0.1f, lane.LineMaxSpawnOffset);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Vagabonds_diamonds_and_the_bonus_stand_on_the_road_clear_of_the_cars(string name)
    {
        var level = LevelTemplates.Get(name);
        var start = level.Checkpoints[0].z;
        // An item must be on the road, more than the reach radius past the first checkpoint,
        // before the last one, and at least laneClearance in z from each lane. Exactly the
        // clearance passes: a diamond at z = 51.5 is allowed beside a lane at z = 50.
        void Check(string what, LevelPoint point, float laneClearance)
        {
            Assert.True(LevelTemplates.OnRoad(level, point.x, point.z), $"{what} at ({point.x}, {point.z}) is off the road");
            Assert.True(point.z > start + Reach && point.z < level.Checkpoints[^1].z, $"{what} at z = {point.z} is outside the run");
            foreach (var lane in level.TrafficLines)
                Assert.True(MathF.Abs(lane.LineFrom.z - point.z) >= laneClearance, $"{what} at z = {point.z} is in lane {lane.LineFrom.z}");
        }

        foreach (var group in level.VagabondGroupPos)
            Check("vagabond group", group, 3);
        foreach (var diamond in level.Diamonds)
            Check("diamond", diamond, 1.5f);
        // The bonus position is checked without a condition, so each template needs a valid one.
        Check("bonus", level.BonusPosition, 3);
    }

    [Fact]
    public void Level_one_is_an_open_walk_and_every_level_from_two_on_has_vagabonds_and_diamonds()
    {
        Assert.Empty(LevelTemplates.Regular(1).TrafficLines);
        foreach (var name in LevelTemplates.RequiredNames.Where(n => n != "Level1"))
        {
            var level = LevelTemplates.Get(name);
            Assert.True(level.VagabondGroupPos.Count > 0, $"{name} has no vagabond group");
            Assert.True(level.Diamonds.Count > 0, $"{name} has no diamond");
            // Bonus levels may have no traffic at all, so only regular levels must have a lane.
            Assert.True(level.IsBonusLevel || level.TrafficLines.Count > 0, $"{name} has no traffic");
        }
    }

    [Theory]
    [InlineData(2, 10)]
    [InlineData(10, 30)]
    [InlineData(30, 60)]
    [InlineData(60, 120)]
    [InlineData(120, 133)]
    public void Difficulty_never_falls_from_one_template_to_the_next_and_rises_over_the_range(int from, int to)
    {
        // Multiples of four are played as bonus levels and have no regular template, so they are
        // left out. The range 2 to 10 gives 2, 3, 5, 6, 7, 9 and 10.
        var levels = Enumerable.Range(from, to - from + 1).Where(l => l % 4 != 0).Select(l => (Number: l, Data: LevelTemplates.Regular(l))).ToList();
        (string Name, Func<LevelData, float> Measure)[] harder =
        [
            ("lane count", l => l.TrafficLines.Count),
            ("fastest car", LevelTemplates.FastestCar),
            ("road length", LevelTemplates.FinishDistance),
            ("vagabond groups", l => l.VagabondGroupPos.Count),
            ("shortest gap, negated", l => -LevelTemplates.ShortestGap(l)),
        ];
        // Each measure grows with difficulty, which is why the gap is negated: shrinking from 3 to
        // 2 becomes a rise from -3 to -2. Equal neighbours pass, and only a fall fails.
        foreach (var (measureName, measure) in harder)
        {
            for (var i = 1; i < levels.Count; i++)
            {
                Assert.True(measure(levels[i].Data) >= measure(levels[i - 1].Data),
                    $"{measureName} falls from level {levels[i - 1].Number} to {levels[i].Number}");
            }
        }
        // The last eight templates are the ones the game cycles through for ever: a plateau, not a climb.
        if (to <= 126)
        {
            // Take(3) depends on the order of the array: lane count, fastest car and road length
            // must strictly rise over the range, while vagabond groups and the gap may stay level.
            foreach (var (measureName, measure) in harder.Take(3))
                Assert.True(measure(levels[^1].Data) > measure(levels[0].Data), $"{measureName} does not rise from level {from} to {to}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_bonus_level_is_flagged_shorter_lighter_in_traffic_and_richer_than_its_neighbours(int index)
    {
        var bonus = LevelTemplates.Get($"BonusLevel{index}");
        Assert.True(bonus.IsBonusLevel);
        // Bonus level n takes the place of level 4n, so its neighbours are the regular levels on
        // both sides: 3 and 5 for index 1, 15 and 17 for index 4.
        foreach (var neighbour in (int[])[4 * index - 1, 4 * index + 1])
        {
            var level = LevelTemplates.Regular(neighbour);
            Assert.False(level.IsBonusLevel);
            Assert.True(LevelTemplates.FinishDistance(bonus) < LevelTemplates.FinishDistance(level), $"not shorter than level {neighbour}");
            Assert.True(LevelTemplates.FastestCar(bonus) <= LevelTemplates.FastestCar(level), $"faster cars than level {neighbour}");
            Assert.True(bonus.TrafficLines.Count <= level.TrafficLines.Count, $"more lanes than level {neighbour}");
            Assert.True(bonus.Diamonds.Count > 2 * level.Diamonds.Count, $"not far more diamonds than level {neighbour}");
            Assert.True(bonus.VagabondGroupPos.Count > level.VagabondGroupPos.Count, $"not more vagabond groups than level {neighbour}");
        }
    }
}
