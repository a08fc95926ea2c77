using System.Text.Json;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;

namespace Varnisto.Desktop.Tests;

/// <summary>
/// The window under a virtual display, worked by real X key events: the script waits (bounded) until the first
/// attempt is ready and the scene's fade is over, focuses the window and sends its keys, and the game quits after its frames.
/// </summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class WindowControlsTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("varnisto-keys-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private string Shot => Path.Combine(_dataDir, "shot.png");

    private (JsonElement Summary, PngPicture Picture) Play(string keys, params string[] options) => PlayOnceLogged(keys, "Level [0-9]* is ready for its first touch", 600, options);

    private (JsonElement Summary, PngPicture Picture) PlayOnceLogged(string keys, string waitFor, int frames, params string[] options)
    {
        var script = Path.Combine(_dataDir, "keys.sh");
        var log = Path.Combine(_dataDir, GameLauncher.LogFileName);
        File.WriteAllText(script, $$"""
            dotnet '{{ExecutableTests.Executable}}' --data-dir '{{_dataDir}}' --summary --mute --frames {{frames}} --screenshot '{{Shot}}' {{string.Join(' ', options)}} &
            game=$!
            tries=0
            until { grep -q '{{waitFor}}' '{{log}}' && grep -q 'Scene GameplayScene is shown' '{{log}}'; } 2>/dev/null || [ $tries -ge 1200 ]; do tries=$((tries + 1)); sleep 0.05; done
            window=$(timeout 30 xdotool search --sync --name '^Varnisto$' | head -n 1)
            timeout 30 xdotool windowfocus --sync "$window"
            {{keys}}
            wait $game
            """);
        return (UnderXvfb("sh", script), PngPicture.Read(Shot));
    }

    /// <summary>Runs a command under a virtual display and returns the game's summary line.</summary>
    private static JsonElement UnderXvfb(params string[] command)
    {
        var report = new List<string>();
        int exitCode;
        string output;
        var attempt = 0;
        // As in the smoke test: a start that dies by a signal while the display comes up is tried again.
        do
        {
            attempt++;
            // Software GL takes a thread per core by default; two draw these small frames and leave the cores to the other tests.
            (exitCode, output, var errors) = ExecutableTests.Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", .. command],
                info => info.Environment["LP_NUM_THREADS"] = "2", timeoutSeconds: 180);
            report.Add($"start {attempt}: exit {exitCode}\n{output}\n{errors}");
        }
        while (exitCode >= 128 && attempt < 4);
        Assert.True(exitCode == 0, string.Join("\n", report));
        return JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement.Clone();
    }

    [Fact]
    public void Held_space_starts_the_attempt_and_p_shows_the_pause_cover()
    {
        var (summary, picture) = Play("xdotool keydown space; sleep 0.5; xdotool key p", "--level", "3", "--seed", "1");

        Assert.Equal(1, summary.GetProperty("state").GetInt32());
        // The cover dims the whole picture and writes PAUSED in white across its middle.
        Assert.True(picture.MeanBrightness() < 70, $"The paused frame is not dimmed: mean brightness {picture.MeanBrightness():F0}.");
        Assert.True(picture.CountNear(255, 255, 255, 10, fromRow: picture.Height * 40 / 100, toRow: picture.Height * 48 / 100) > 500, "No white PAUSED across the middle.");
    }

    [Fact]
    public void Escape_opens_the_settings_and_tab_rings_a_button()
    {
        var (summary, picture) = Play("xdotool key Escape; sleep 0.5; xdotool key Tab Tab", "--level", "3", "--seed", "1");

        Assert.Equal(0, summary.GetProperty("state").GetInt32());
        Assert.True(picture.CountNear(255, 236, 96, 4) > 200, "No focus ring on the picture.");
        using var store = new SqliteKeyValueStore(_dataDir);
        Assert.True(DesktopSettingsController.Load(store).HasWindow, "The window's place was not stored.");
    }

    [Fact]
    public void F9_saves_the_last_finished_level_says_so_and_the_file_replays_alike_in_the_window_and_headless()
    {
        // F12 right after F9 keeps a picture of the window with the toast.
        PlayOnceLogged("xdotool keydown F9; sleep 0.2; xdotool keyup F9; sleep 0.5; xdotool keydown F12; sleep 0.2; xdotool keyup F12; sleep 0.5",
            "Level 2 is ready for its first touch", 2400, "--autoplay", "--level", "1", "--seed", "1");
        var replay = Assert.Single(Directory.GetFiles(_dataDir, "replay-level1-*" + GameLauncher.ReplayExtension));
        var withToast = PngPicture.Read(Assert.Single(Directory.GetFiles(_dataDir, "varnisto-*.png")));
        // The toast's dark band across the bottom tenth, where the road and grass are light.
        Assert.True(withToast.CountNear(30, 32, 40, 20, fromRow: withToast.Height * 87 / 100, toRow: withToast.Height * 93 / 100) > withToast.Width * 10, "No toast at the bottom of the window.");

        var headless = ExecutableTests.Start("dotnet", [ExecutableTests.Executable, "--data-dir", _dataDir, "--headless", "--summary", "--replay", replay]);
        Assert.True(headless.ExitCode == 0, headless.Errors);
        var fromHeadless = JsonDocument.Parse(headless.Output.Trim().Split('\n')[^1]).RootElement;
        var fromWindow = UnderXvfb("dotnet", ExecutableTests.Executable, "--data-dir", _dataDir, "--mute", "--summary", "--replay", replay);

        Assert.Equal((2, 1, 1), (fromHeadless.GetProperty("level").GetInt32(), fromHeadless.GetProperty("attempts").GetInt32(), fromHeadless.GetProperty("wins").GetInt32()));
        Assert.Equal(fromHeadless.GetProperty("stateHash").GetString(), fromWindow.GetProperty("stateHash").GetString());
        Assert.Equal(fromHeadless.GetProperty("frames").GetInt32(), fromWindow.GetProperty("frames").GetInt32());
    }
}
