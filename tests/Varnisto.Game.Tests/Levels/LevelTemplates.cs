using Varnisto.Engine.Content;
using Varnisto.Game.Model.Levels;

namespace Varnisto.Game.Tests.Levels;

/// <summary>The level templates as the game reads them from its content folder, and geometry to check them with.</summary>
internal static class LevelTemplates
{
    private static readonly Lazy<Dictionary<string, LevelData?>> Loaded = new(LoadAll);

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Every name the play scene can ask for, found by running both of its level-to-template mappings
    /// (wrap limit 59 when loading, 126 when preparing in advance) over many level numbers.
    /// </summary>
    public static IReadOnlyList<string> RequiredNames { get; } =
        [.. Enumerable.Range(1, 2000).SelectMany(l => new[] { NameFor(l, 59), NameFor(l, 126) }).Distinct().Order(StringComparer.Ordinal)];

    public static TheoryData<string> Names => new(RequiredNames);

    public static LevelData? TryGet(string name) => Loaded.Value[name];

    public static LevelData Get(string name) =>
        TryGet(name) ?? throw new InvalidOperationException($"Levels/{name} is missing from {ContentRoot} or does not parse.");

    public static LevelData Regular(int level) => Get($"Level{level}");

    public static float FinishDistance(LevelData level) => level.Checkpoints[^1].z - level.Checkpoints[0].z;

    public static float FastestCar(LevelData level) => level.TrafficLines.Select(l => l.LineMaxSpeed).DefaultIfEmpty(0).Max();

    public static float ShortestGap(LevelData level) =>
        level.TrafficLines.Select(l => l.LineMinSpawnOffset).DefaultIfEmpty(float.PositiveInfinity).Min();

    /// <summary>Whether (x, z) lies inside at least one road box.</summary>
    public static bool OnRoad(LevelData level, float x, float z)
    {
        const float tolerance = 0.001f;
        foreach (var segment in level.Road)
        {
            var yaw = segment.Yaw * MathF.PI / 180;
            var dx = x - segment.CenterX;
            var dz = z - segment.CenterZ;
            var along = dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw);
            var across = dx * MathF.Cos(yaw) - dz * MathF.Sin(yaw);
            if (MathF.Abs(along) <= segment.Length / 2 + tolerance && MathF.Abs(across) <= segment.Width / 2 + tolerance)
                return true;
        }
        return false;
    }

    private static string NameFor(int level, int wrapLimit)
    {
        if (level % 4 == 0)
            return $"BonusLevel{(level - 4) % 16 / 4 + 1}";
        return $"Level{(level < wrapLimit ? level : (level - wrapLimit) % 8 + wrapLimit)}";
    }

    private static Dictionary<string, LevelData?> LoadAll()
    {
        var resources = new NamedResources { ContentRoot = ContentRoot };
        return RequiredNames.ToDictionary(n => n, n => resources.Load<LevelData>("Levels/" + n));
    }
}
