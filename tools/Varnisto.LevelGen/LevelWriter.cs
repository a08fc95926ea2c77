using System.Text.Json;
using System.Text.RegularExpressions;
using Varnisto.Game.Model.Levels;

namespace Varnisto.LevelGen;

/// <summary>Every template the game's level-to-template mapping can ask for, written as indented JSON.</summary>
public static partial class LevelWriter
{
    /// <summary>The game cycles over templates 126 … 133 beyond this; multiples of 4 are bonus levels instead.</summary>
    public const int LastRegularTemplate = 133;

    public const int BonusTemplates = 4;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
    };

    public static IEnumerable<(string Name, LevelPlan Plan)> Templates()
    {
        for (var level = 1; level <= LastRegularTemplate; level++)
        {
            if (level % 4 != 0)
                yield return ($"Level{level}", LevelPlan.Regular(level));
        }
        for (var index = 1; index <= BonusTemplates; index++)
            yield return ($"BonusLevel{index}", LevelPlan.Bonus(index));
    }

    /// <summary>Writes one "{name}.json" per template into <paramref name="folder"/> and returns their paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, plan) in Templates())
        {
            var path = Path.Combine(folder, name + ".json");
            File.WriteAllText(path, ToJson(LevelDesigner.Design(plan)));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Indented JSON with every point on one line, so lists of checkpoints and diamonds read as a table.</summary>
    private static string ToJson(LevelData level) =>
        PointPattern().Replace(JsonSerializer.Serialize(level, JsonOptions), "{ \"x\": $1, \"y\": $2, \"z\": $3 }") + "\n";

    [GeneratedRegex("""\{\s*"x": ([^,\s]+),\s*"y": ([^,\s]+),\s*"z": ([^,\s]+)\s*\}""")]
    private static partial Regex PointPattern();
}
