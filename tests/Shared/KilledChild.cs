using System.Diagnostics;

namespace Varnisto.Tests.Shared;

/// <summary>Runs a .NET program as a child process and kills it while it is busy, for tests of what a kill mid-write leaves.</summary>
internal static class KilledChild
{
    // Long enough for the child to be deep in its write loop when the kill lands.
    private static readonly TimeSpan RunAfterReady = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// Starts the program (a built .dll, then its arguments), waits for its first line, lets it run on, kills it, and fails
    /// the test unless that line was "ready" and the program was still running. <paramref name="name"/> is for the messages.
    /// </summary>
    public static async Task RunAndKill(string name, TimeSpan readyTimeout, params string[] programAndArguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in programAndArguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string? line;
        bool stoppedEarly;
        try
        {
            using var timeout = new CancellationTokenSource(readyTimeout);
            line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            await Task.Delay(RunAfterReady);
            stoppedEarly = process.HasExited;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        // stderr only ends once the process is gone, so read it after the kill.
        var stderr = await errors;
        Assert.True(line == "ready", $"{name} said {line ?? "nothing"}; stderr: {stderr}");
        Assert.False(stoppedEarly, $"{name} stopped on its own; stderr: {stderr}");
    }
}
