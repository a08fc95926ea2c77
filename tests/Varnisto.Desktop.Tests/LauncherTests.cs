/*
 * Runs GameLauncher inside the test process, headless, and checks its exit code, its JSON summary
 * and the files it writes. Run parses the arguments as the command line would, loads a
 * configuration without a backend and captures the output in a StringWriter. Runs in one test
 * share a data folder, which lets the second test see what the first run stored.
 */
using System.Text.Json;
using Varnisto.Game.Services.Configuration;

namespace Varnisto.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("varnisto-launch-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private (int ExitCode, JsonElement Summary) Run(params string[] args)
    {
        // The test's own arguments come first; the folder, headless mode and summary are added to
        // every run.
        var options = DesktopOptions.Parse([.. args, "--data-dir", _dataDir, "--headless", "--summary"]);
        var output = new StringWriter();
        // No backend: a server that happens to run on the development port must not take part.
        var config = AppConfigLoader.Load(_dataDir, new Dictionary<string, string?> { [AppConfigLoader.EnvironmentPrefix + "BACKEND_URL"] = "" });
        var exitCode = new GameLauncher(options, _dataDir, config, output, new StringWriter()).Run();
        // Only the last line printed is parsed, as that is where the summary stands.
        var line = output.ToString().Trim().Split('\n')[^1];
        return (exitCode, JsonDocument.Parse(line).RootElement.Clone());
    }

    [Fact]
    public void A_headless_autoplay_run_is_in_game_and_reports_itself()
    {
        // Six hundred frames are enough to start the attempt (state 1) but not to end it, so
        // attempts, wins and losses are all still 0.
        var (exitCode, summary) = Run("--frames", "600", "--autoplay", "--seed", "3");

        Assert.Equal(0, exitCode);
        Assert.Equal(1, summary.GetProperty("state").GetInt32());
        Assert.Equal(600, summary.GetProperty("frames").GetInt32());
        Assert.Equal(1, summary.GetProperty("level").GetInt32());
        foreach (var name in new[] { "attempts", "wins", "losses" })
            Assert.Equal(0, summary.GetProperty(name).GetInt32());
        Assert.Equal("", summary.GetProperty("accountId").GetString());
        Assert.Equal(JsonValueKind.Number, summary.GetProperty("syncPending").ValueKind);
        // Offline the free gold cannot be claimed, so the balances stay as a new player's.
        Assert.Equal(0, summary.GetProperty("gold").GetInt32());
        Assert.Equal(0, summary.GetProperty("diamonds").GetInt32());
        var frameMs = summary.GetProperty("frameMs");
        var (median, p99, max) = (frameMs.GetProperty("median").GetDouble(), frameMs.GetProperty("p99").GetDouble(), frameMs.GetProperty("max").GetDouble());
        // Real times differ from machine to machine, so only their order is checked: above zero,
        // and median, p99 and max never falling.
        Assert.True(median > 0 && median <= p99 && p99 <= max, $"frame times {median} / {p99} / {max}");
        Assert.True(File.Exists(Path.Combine(_dataDir, "store.db")));
        Assert.True(new FileInfo(Path.Combine(_dataDir, GameLauncher.LogFileName)).Length > 0);
        var events = File.ReadAllLines(Path.Combine(_dataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.TryGetProperty("name", out var name) && name.GetString() == "segment");
    }

    [Fact]
    public void A_level_set_once_is_kept_by_the_next_run()
    {
        var (_, first) = Run("--frames", "200", "--level", "37");
        // No --level is given here, so 37 can only come from the data folder. Without autoplay
        // nothing starts the attempt, and the state stays 0.
        var (_, second) = Run("--frames", "200");

        Assert.Equal(37, first.GetProperty("level").GetInt32());
        Assert.Equal(37, second.GetProperty("level").GetInt32());
        Assert.Equal(0, second.GetProperty("state").GetInt32());
    }
}
