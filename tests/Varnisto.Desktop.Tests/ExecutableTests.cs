using System.Diagnostics;
using Varnisto.Engine.Hosting;

namespace Varnisto.Desktop.Tests;

/// <summary>The real executable, as a player or a script starts it.</summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("varnisto-exe-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    internal static string Executable => Path.Combine(AppContext.BaseDirectory, "varnisto.dll");

    internal static (int ExitCode, string Output, string Errors) Start(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        setUp?.Invoke(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish in {timeoutSeconds} s.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_2()
    {
        var (exitCode, _, errors) = Start("dotnet", [Executable, "--no-such-option"]);

        Assert.Equal(2, exitCode);
        Assert.Contains("Unknown option '--no-such-option'", errors);
        Assert.Contains("Usage: varnisto", errors);
    }

    [Fact]
    public void A_bad_setting_is_one_line_and_exit_2()
    {
        // The value "short" must be refused, and must not be repeated in the message either: the
        // error names the setting, not its content.
        var (exitCode, _, errors) = Start("dotnet", [Executable, "--data-dir", _dataDir, "--headless", "--frames", "1"],
            info => info.Environment["VARNISTO_CHAT_KEY"] = "short");

        Assert.Equal(2, exitCode);
        Assert.Contains("CHAT_KEY", errors);
        Assert.DoesNotContain("short", errors);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void Without_a_display_the_window_reports_one_line_and_exits_1()
    {
        var (exitCode, _, errors) = Start("dotnet", [Executable, "--data-dir", _dataDir, "--frames", "5"], info =>
        {
            // The child inherits the test's environment, so both display variables are removed to
            // get the same result on a desktop machine.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, exitCode);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.Contains("display", errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Under_a_virtual_display_the_window_draws_the_play_scene()
    {
        var picture = ShotOfWindow();
        // Without --fullscreen the window has its own size, smaller than the 1280x1024 virtual
        // screen.
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.ColoursCovering(0.01) >= 3, "The screenshot is (nearly) blank.");
    }

    [Fact]
    public void A_window_wider_than_the_game_leaves_the_bars_beside_it_black()
    {
        var picture = ShotOfWindow("--fullscreen");
        Assert.Equal((1280, 1024), (picture.Width, picture.Height));
        var area = GameAreaLayout.Fit(picture.Width, picture.Height);
        Assert.True(area.X > 0, "The test needs bars beside the game.");
        var lit = new List<string>();
        for (var y = 0; y < picture.Height; y += 4)
        {
            // Probes five columns on every fourth row: the left edge, the middle of the left bar,
            // the last column before the game, the first one after it and the right edge. The two
            // columns that touch the game area catch drawing that spills over by one pixel.
            foreach (var x in (ReadOnlySpan<int>)[0, area.X / 2, area.X - 1, area.X + area.Width, picture.Width - 1])
            {
                if (!picture.IsBlack(x, y))
                    lit.Add($"({x}, {y})");
            }
        }
        Assert.True(lit.Count == 0, $"Drawn outside the game area at {string.Join(", ", lit.Take(10))}.");
        // An entirely black picture would pass the check of the bars, so the middle of the game
        // must be lit as well.
        Assert.False(picture.IsBlack(area.X + area.Width / 2, area.Height / 2), "The game area itself is black.");
    }

    [Fact]
    public void A_window_keeps_the_terminal_quiet_and_a_missing_sound_card_is_one_line_of_the_log()
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        ShotOfWindow(output, errors, sound: true);

        // raylib's own lines and the sound library's complaints would show here. xvfb-run's own complaints about its
        // temporary folder, seen with many virtual displays starting side by side, are not the game's.
        var printed = (output.ToString() + errors.ToString()).Split('\n')
            .Where(line => line.Length > 0 && !line.StartsWith("xvfb-run: ", StringComparison.Ordinal));
        Assert.Empty(printed);
        var log = File.ReadAllLines(Path.Combine(_dataDir, GameLauncher.LogFileName));
        Assert.True(log.Count(line => line.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", log));
    }

    private PngPicture ShotOfWindow(params string[] options) => ShotOfWindow(null, null, false, options);

    private PngPicture ShotOfWindow(TextWriter? output, TextWriter? errors, bool sound, params string[] options)
    {
        var shot = Path.Combine(_dataDir, "shot.png");
        (int ExitCode, string Output, string Errors) Run() => Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Executable,
            "--data-dir", _dataDir, "--frames", "300", "--screenshot", shot, .. sound ? Array.Empty<string>() : ["--mute"], .. options], timeoutSeconds: 180);

        // Now and then the process dies by a signal early in start-up. Seen with virtual displays starting side by side:
        // the window layer could not open the display the host's own check had just reached ("Failed to open display"
        // on the output), and raylib then crashes. Once it came twice in a row. A few more starts keep that from failing
        // the suite; a crash that keeps coming still fails it, with what each start printed.
        var report = new List<string>();
        int exitCode;
        var attempt = 0;
        do
        {
            attempt++;
            (exitCode, var printed, var complained) = Run();
            report.Add($"start {attempt}: exit {exitCode}\n{printed}\n{complained}");
            if (exitCode == 0)
            {
                output?.Write(printed);
                errors?.Write(complained);
            }
        }
        while (exitCode >= 128 && attempt < 4);

        Assert.True(exitCode == 0, string.Join("\n", report));
        return PngPicture.Read(shot);
    }
}
