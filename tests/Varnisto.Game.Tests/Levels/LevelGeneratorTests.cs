/*
 * Guards the committed level files against drifting from the generator. It writes the full set
 * twice into a temporary folder and compares both runs with each other and with the content folder
 * byte by byte, so even a formatting change in the output counts as a difference.
 */
using Varnisto.LevelGen;

namespace Varnisto.Game.Tests.Levels;

public sealed class LevelGeneratorTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so parallel runs cannot overwrite each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnisto-levelgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the test failed before writing, and deleting it then would
        // throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [Fact]
    public void Two_runs_write_the_same_bytes_as_the_committed_templates()
    {
        var first = Path.Combine(_folder, "first");
        var second = Path.Combine(_folder, "second");
        LevelWriter.WriteAll(first);
        LevelWriter.WriteAll(second);

        var committed = Path.Combine(LevelTemplates.ContentRoot, "Levels");
        // Directory listings have no promised order, so names are sorted ordinally, as
        // RequiredNames is.
        var names = Directory.GetFiles(first).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(LevelTemplates.RequiredNames.Select(n => n + ".json"), names);
        Assert.Equal(names, Directory.GetFiles(second).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            var bytes = File.ReadAllBytes(Path.Combine(first, name!));
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, name!))), $"{name} differs between two runs");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, name!))),
                $"{name} differs from the committed template; regenerate the level content");
        }
    }
}
