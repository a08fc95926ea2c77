using Varnisto.Game.Model.Levels;

namespace Varnisto.LevelGen;

/// <summary>Lays one template out from its plan: road and checkpoints, lanes, then what stands between the lanes.</summary>
public static class LevelDesigner
{
    /// <summary>Cars appear this far to one side and drive to the other; the road stays well inside.</summary>
    private const float LaneEnd = 40;

    /// <summary>No lane this close to the start, where the crowd stands before the first touch.</summary>
    private const float LaneZoneStart = 16;

    /// <summary>No lane this close before the last checkpoint, so the finish line stays clear.</summary>
    private const float LaneZoneEndMargin = 12;

    /// <summary>The crowd halts for a moment at a checkpoint, which should not happen in front of a car.</summary>
    private const float CheckpointClearance = 4;

    /// <summary>Nothing to pick up where the crowd stands before the first touch, nor on the finish line.</summary>
    private const float ItemZoneStart = 12;

    private const float ItemZoneEndMargin = 8;

    /// <summary>Vagabonds and diamonds keep away from the cars' path.</summary>
    private const float LaneClearance = 6;

    private const float ItemJitter = 0.15f;
    private const float LaneJitter = 0.25f;
    private const float PickUpHeight = 1;
    private const float DiamondSpacing = 2;
    private const float BonusDiamondSpacing = 1.5f;
    private const float FinishDepth = 3;

    public static LevelData Design(LevelPlan plan)
    {
        var random = new SeededRandom(plan.Seed);
        var road = RoadPath.Build(plan, random);
        var lanes = Lanes(plan, road, random);
        var level = new LevelData
        {
            LevelId = plan.LevelId,
            IsBonusLevel = plan.IsBonusLevel,
            Road = road.Segments(),
            Checkpoints = [.. road.Joints],
            TrafficLines = lanes,
            FinishLine = Finish(plan, road),
        };
        PlaceItems(level, plan, road, random);
        return level;
    }

    private static List<TrafficLineData> Lanes(LevelPlan plan, RoadPath road, SeededRandom random)
    {
        var lanes = new List<TrafficLineData>(plan.LaneCount);
        if (plan.LaneCount == 0)
            return lanes;
        var spans = new FreeSpans(LaneZoneStart, plan.RunLength - LaneZoneEndMargin);
        for (var i = 1; i < road.Joints.Count - 1; i++)
            spans.Block(road.Joints[i].z, CheckpointClearance);
        var positions = spans.Spread(plan.LaneCount, LaneJitter, random);
        for (var i = 0; i < positions.Count; i++)
        {
            // Later lanes are faster and busier, so a level builds up to its hardest crossing; the last runs at the top speed.
            var maxSpeed = MathF.Round(plan.TopCarSpeed * (0.8f + 0.2f * (i + 1) / plan.LaneCount), 1);
            var maxGap = RoadPath.Round(plan.LongestCarGap * (1 - 0.2f * i / plan.LaneCount));
            var side = random.Chance(0.5) ? -1 : 1;
            lanes.Add(new TrafficLineData
            {
                LineFrom = new(side * LaneEnd, 0, positions[i]),
                LineTo = new(-side * LaneEnd, 0, positions[i]),
                LineMinSpeed = MathF.Round(maxSpeed * 0.7f, 1),
                LineMaxSpeed = maxSpeed,
                LineMinSpawnOffset = RoadPath.Round(maxGap * 0.5f),
                LineMaxSpawnOffset = maxGap,
            });
        }
        return lanes;
    }

    private static FinishLineData Finish(LevelPlan plan, RoadPath road)
    {
        var z = plan.RunLength - FinishDepth / 2;
        var x = road.CentreXAt(z);
        var half = plan.RoadWidth / 2;
        var finish = new FinishLineData
        {
            Position = new(x, 0, z),
            Width = plan.RoadWidth,
            Depth = FinishDepth,
            LeftParticlePosition = new(x - half, 0, z),
            RightParticlePosition = new(x + half, 0, z),
        };
        for (var i = -2; i <= 2; i++)
            finish.FinishDiamonds.Add(new(RoadPath.Round(x + i * (half - 2) / 2), 1.5f, z));
        return finish;
    }

    /// <summary>The bonus item, the vagabond groups and the diamond rows share evenly spread slots between the lanes.</summary>
    private static void PlaceItems(LevelData level, LevelPlan plan, RoadPath road, SeededRandom random)
    {
        var spans = new FreeSpans(ItemZoneStart, plan.RunLength - ItemZoneEndMargin);
        foreach (var lane in level.TrafficLines)
            spans.Block(lane.LineFrom.z, LaneClearance);
        var slots = spans.Spread(1 + plan.VagabondGroups + plan.DiamondRows, ItemJitter, random);

        var bonusTarget = plan.RunLength * 0.6f;
        var bonusSlot = slots.OrderBy(z => MathF.Abs(z - bonusTarget)).First();
        slots.Remove(bonusSlot);
        level.BonusPosition = new(road.CentreXAt(bonusSlot), PickUpHeight, bonusSlot);

        Shuffle(slots, random);
        var groupSlots = slots.Take(plan.VagabondGroups).Order().ToList();
        for (var i = 0; i < groupSlots.Count; i++)
        {
            // Bonus levels line the edges, alternating sides so neighbouring rings never touch.
            var offset = plan.IsBonusLevel
                ? (i % 2 == 0 ? -plan.GroupSpread : plan.GroupSpread)
                : random.Range(-plan.GroupSpread, plan.GroupSpread);
            level.VagabondGroupPos.Add(new(RoadPath.Round(road.CentreXAt(groupSlots[i]) + offset), 0, groupSlots[i]));
        }
        foreach (var z in slots.Skip(plan.VagabondGroups).Order())
            AddDiamondRow(level.Diamonds, plan, road, z, random);
    }

    private static void AddDiamondRow(List<LevelPoint> diamonds, LevelPlan plan, RoadPath road, float z, SeededRandom random)
    {
        if (plan.IsBonusLevel)
        {
            for (var i = -2; i <= 2; i++)
                diamonds.Add(new(RoadPath.Round(road.CentreXAt(z) + i * BonusDiamondSpacing), PickUpHeight, z));
            return;
        }
        var count = 3 + random.Below(3);
        var across = random.Chance(0.5);
        var offset = across ? 0 : random.Range(-plan.RoadWidth / 2 + 1.5f, plan.RoadWidth / 2 - 1.5f);
        for (var i = 0; i < count; i++)
        {
            var step = (i - (count - 1) / 2f) * DiamondSpacing;
            var dz = across ? z : RoadPath.Round(z + step);
            var x = road.CentreXAt(dz) + (across ? step : offset);
            diamonds.Add(new(RoadPath.Round(x), PickUpHeight, dz));
        }
    }

    private static void Shuffle(List<float> items, SeededRandom random)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Below(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
