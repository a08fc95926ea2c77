/*
 * Starts the built executable headless with autoplay on and checks what a whole run leaves behind.
 * Play launches the process on the test's data folder, waits for it to end and returns the JSON
 * summary it printed last. StoredProfile then opens the store in that same folder, so it is called
 * after a Play has finished. Calls within one test share the folder, so a later run starts from
 * what an earlier one saved.
 */
using System.Diagnostics;
using System.Text.Json;
using Varnisto.Engine.Storage;

namespace Varnisto.Desktop.Tests;

/// <summary>Whole attempts played by the executable's autoplay, judged by its summary and what it left in the data folder.</summary>
public sealed class HeadlessPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each test case, so each case, including each InlineData row,
    /// gets its own empty folder.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("varnisto-play-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private JsonElement Play(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "varnisto.dll"), "--data-dir", _dataDir, "--headless", "--autoplay", "--summary", "--mute", .. args])
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The headless run did not finish in 120 s.");
        }
        Assert.True(process.ExitCode == 0, errors.Result);
        // The summary is the last line of the output, so lines printed before it do no harm. Clone
        // detaches the element from its JsonDocument.
        return JsonDocument.Parse(output.Result.Trim().Split('\n')[^1]).RootElement.Clone();
    }

    private JsonElement StoredProfile()
    {
        // The store is closed again on return, before a following Play opens the folder in another
        // process.
        using var store = new SqliteKeyValueStore(_dataDir);
        return JsonDocument.Parse(store.GetString("current_user")).RootElement.Clone();
    }

    private static (int Attempts, int Wins, int Losses, int Level) Counts(JsonElement summary) =>
        (summary.GetProperty("attempts").GetInt32(), summary.GetProperty("wins").GetInt32(),
            summary.GetProperty("losses").GetInt32(), summary.GetProperty("level").GetInt32());

    [Fact]
    public void The_first_level_is_won_by_holding_on_and_a_lost_level_keeps_four_runners_and_no_score()
    {
        var won = Play("--level", "1", "--attempts", "1", "--seed", "1");
        var afterWin = StoredProfile();

        Assert.Equal((1, 1, 0, 2), Counts(won));
        Assert.Equal(2, afterWin.GetProperty("Level").GetInt32());
        Assert.True(afterWin.GetProperty("CurrentScore").GetInt32() > 0, "the won attempt stored no score");

        // This run inherits the profile of the won one, which is why the high score below must be
        // at least the earlier score, while level 7 stays 7 after the loss.
        var lost = Play("--level", "7", "--attempts", "1", "--seed", "8");
        var afterLoss = StoredProfile();

        Assert.Equal((1, 0, 1, 7), Counts(lost));
        Assert.Equal(7, afterLoss.GetProperty("Level").GetInt32());
        Assert.Equal(4, afterLoss.GetProperty("CrowdAmount").GetInt32());
        Assert.Equal(0, afterLoss.GetProperty("CurrentScore").GetInt32());
        Assert.True(afterLoss.GetProperty("HighScore").GetInt32() >= afterWin.GetProperty("CurrentScore").GetInt32());
    }

    /// <summary>
    /// With two attempts the run goes on after a win, so events that carry another level are
    /// filtered out and those without a level are kept. The final comparison also fixes the order
    /// and allows each event once.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_won_level_3_leaves_its_level_end_events_in_the_analytics_file(int attempts)
    {
        var summary = Play("--level", "3", "--attempts", attempts.ToString(), "--seed", "1");
        Assert.True(summary.GetProperty("wins").GetInt32() >= 1, "level 3 was not won");

        var names = File.ReadAllLines(Path.Combine(_dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == "firebase" && e.TryGetProperty("name", out _))
            .Where(e => !e.TryGetProperty("parameters", out var p) || !p.TryGetProperty("level", out var level) || level.GetInt32() == 3)
            .Select(e => e.GetProperty("name").GetString())
            .Where(n => n is "level_end" or "level_up" or "tutorial_complete")
            .ToList();
        Assert.Equal(["level_end", "level_up", "tutorial_complete"], names);
    }
}
