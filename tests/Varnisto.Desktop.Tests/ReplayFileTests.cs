/*
 * Records runs of the executable to a file, plays them back in a second process and compares the
 * two summaries. Run starts the process and returns its exit code, its summary if it printed one,
 * and its error text. The replay file lies in the shared test folder, while every run gets a data
 * folder of its own, so a playback cannot lean on what the recording run stored.
 */
using System.Diagnostics;
using System.Text.Json;
using Varnisto.Engine.Replay;

namespace Varnisto.Desktop.Tests;

/// <summary>Runs recorded with --record and played back with --replay by the executable, judged by their summaries.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Replay => Path.Combine(_folder, "run" + GameLauncher.ReplayExtension);

    private (int ExitCode, JsonElement? Summary, string Errors) Run(params string[] args)
    {
        // The random name keeps runs of one test apart; Dispose removes them all with the parent
        // folder.
        var dataDir = Directory.CreateDirectory(Path.Combine(_folder, "data-" + Guid.NewGuid().ToString("N"))).FullName;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "varnisto.dll"), "--data-dir", dataDir, "--headless", "--summary", "--mute", .. args])
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The run did not finish in 120 s.");
        }
        var lines = output.Result.Trim();
        // Empty output gives null, which is how a refused replay shows. Otherwise the last line is
        // the summary.
        JsonElement? summary = lines.Length == 0 ? null : JsonDocument.Parse(lines.Split('\n')[^1]).RootElement.Clone();
        return (process.ExitCode, summary, errors.Result);
    }

    /// <summary>
    /// Values are compared as text, so numbers and strings go through the same check. It needs a
    /// summary: a null one throws.
    /// </summary>
    private static string Field(JsonElement? summary, string name) => summary!.Value.GetProperty(name).ToString();

    [Theory]
    [InlineData("3", "1")]
    [InlineData("7", "8")]
    public void A_recorded_attempt_replays_to_the_same_state(string level, string seed)
    {
        var recorded = Run("--autoplay", "--seed", seed, "--level", level, "--attempts", "1", "--record", Replay);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);

        // Neither level, seed nor autoplay is passed, so the playback has to get all of it from
        // the file.
        var replayed = Run("--replay", Replay);

        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        // The hash compares the end state as a whole; the other fields make a mismatch easier to
        // read.
        foreach (var name in (string[])["stateHash", "level", "state", "frames", "wins", "losses"])
            Assert.Equal(Field(recorded.Summary, name), Field(replayed.Summary, name));
    }

    [Fact]
    public void A_damaged_replay_or_one_from_another_version_is_refused_with_one_line_and_exit_2()
    {
        Assert.Equal(0, Run("--autoplay", "--seed", "1", "--level", "1", "--frames", "120", "--record", Replay).ExitCode);
        var good = ReplayFile.Load(Replay);

        var other = Path.Combine(_folder, "other" + GameLauncher.ReplayExtension);
        // Everything but the version is copied from the good replay and written by Save, so the
        // version is the one reason to refuse it.
        new ReplayFile { BuildVersion = "0.0 (elsewhere)", Seed = good.Seed, Store = good.Store, FrameCount = good.FrameCount, Frames = good.Frames }.Save(other);
        var damaged = Path.Combine(_folder, "damaged" + GameLauncher.ReplayExtension);
        var bytes = File.ReadAllBytes(Replay);
        // Flips a single bit 40 bytes before the end and leaves the length as it was.
        bytes[^40] ^= 0x01;
        File.WriteAllBytes(damaged, bytes);

        foreach (var (file, says) in (ValueTuple<string, string>[])[(other, "version 0.0 (elsewhere)"), (damaged, "damaged")])
        {
            var (exitCode, summary, errors) = Run("--replay", file);
            Assert.Equal(2, exitCode);
            Assert.Null(summary);
            Assert.Contains(says, errors);
            Assert.Single(errors.Trim().Split('\n'));
        }
    }
}
