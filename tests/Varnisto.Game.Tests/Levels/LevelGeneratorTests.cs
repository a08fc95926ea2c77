using System.Diagnostics;
using System.Reflection;

namespace Varnisto.Game.Tests.Levels;

public sealed class LevelGeneratorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnisto-levelgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [Fact]
    public void Two_runs_write_the_same_bytes_as_the_committed_templates()
    {
        var writeAll = LoadGenerator();
        var first = Path.Combine(_folder, "first");
        var second = Path.Combine(_folder, "second");
        writeAll.Invoke(null, [first]);
        writeAll.Invoke(null, [second]);

        var committed = Path.Combine(LevelTemplates.ContentRoot, "Levels");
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

    /// <summary>
    /// The generator's write function, from a fresh build of the tool: this project does not reference it,
    /// and a solution-wide test run does not build it.
    /// </summary>
    private static MethodInfo LoadGenerator()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (output.Name, output.Parent!.Name);
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Varnisto.slnx")))
            root = root.Parent;
        Assert.NotNull(root);
        var project = Path.Combine(root.FullName, "tools", "Varnisto.LevelGen");

        // The game assembly it links against is already built for this test project; only the tool itself is compiled.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", project, "-c", configuration, "--no-dependencies", "--nologo", "-v", "q", "-nodeReuse:false" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = Process.Start(start)!;
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(3)), "building the level generator timed out");
        Assert.True(build.ExitCode == 0, $"building the level generator failed:\n{log.Result}\n{errors.Result}");

        var tool = Path.Combine(project, "bin", configuration, framework, "Varnisto.LevelGen.dll");
        var writer = Assembly.LoadFrom(tool).GetType("Varnisto.LevelGen.LevelWriter", throwOnError: true)!;
        return writer.GetMethod("WriteAll", [typeof(string)])!;
    }
}
