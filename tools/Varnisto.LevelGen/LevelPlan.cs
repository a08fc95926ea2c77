namespace Varnisto.LevelGen;

/// <summary>
/// The numbers one template is built from. Regular levels harden with their number up to template 126,
/// the first of the eight the game cycles through for ever, so 126 to 133 share the hardest plan.
/// </summary>
public sealed record LevelPlan(
    int LevelId,
    bool IsBonusLevel,
    ulong Seed,
    float RunLength,
    float RoadWidth,
    float MaxYaw,
    int LaneCount,
    float TopCarSpeed,
    float LongestCarGap,
    int VagabondGroups,
    float GroupSpread,
    int DiamondRows)
{
    /// <summary>Wide enough for the seven-abreast starting rows, which stand at x = −6 … 6.</summary>
    public const float StartWidth = 14;

    private const int HardestTemplate = 126;

    public static LevelPlan Regular(int level)
    {
        if (level == 1)
            return new(1, false, 1, 80, StartWidth, 0, 0, 0, 0, 1, 0, 1);
        var capped = Math.Min(level, HardestTemplate);
        var hardness = (capped - 2) / (float)(HardestTemplate - 2);
        var roadWidth = capped < 30 ? 14f : capped < 80 ? 12f : 10f;
        return new(
            level,
            false,
            (ulong)level,
            RunLength: 100 + 2 * capped,
            RoadWidth: roadWidth,
            MaxYaw: capped < 12 ? 0 : MathF.Min(10, 2 + (capped - 12) / 8f),
            LaneCount: Math.Min(12, 1 + capped / 10),
            TopCarSpeed: 6 + 10 * hardness,
            LongestCarGap: 8 - 3.5f * hardness,
            VagabondGroups: Math.Min(10, 1 + capped / 12),
            GroupSpread: MathF.Min(roadWidth / 2 - 2.5f, 0.5f + capped / 6f),
            DiamondRows: 1 + capped / 12);
    }

    /// <summary>
    /// Short, slow and full of diamonds and vagabonds: a bonus level is won even when the crowd dies.
    /// Groups stand 3.5 m off the centre line, within reach of the four runners of level 4.
    /// </summary>
    public static LevelPlan Bonus(int index) => new(
        index,
        true,
        1000 + (ulong)index,
        RunLength: 70 + 6 * index,
        RoadWidth: StartWidth,
        MaxYaw: index >= 3 ? 3 : 0,
        LaneCount: index <= 2 ? 1 : 2,
        TopCarSpeed: 6,
        LongestCarGap: 9,
        VagabondGroups: 5 + index,
        GroupSpread: 3.5f,
        DiamondRows: 9 + index);
}
