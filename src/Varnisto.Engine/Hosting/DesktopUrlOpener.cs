using System.ComponentModel;
using System.Diagnostics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Hosting;

/// <summary>
/// Opens addresses with the desktop's opener (xdg-open, open, or the shell on Windows) off the main thread.
/// The opener's own output is dropped, so a machine without a browser prints nothing to the terminal; the game
/// hears of an address nothing opened through <see cref="AppInfo.UrlOpenFailed"/>.
/// </summary>
public sealed class DesktopUrlOpener
{
    private readonly string? _program;
    private readonly string[] _arguments;

    /// <param name="program">Run with <paramref name="arguments"/> and then the address; none opens it through the Windows shell.</param>
    public DesktopUrlOpener(string? program, params string[] arguments)
    {
        _program = program;
        _arguments = arguments;
    }

    // The address reaches the opener as one argument through "$@", never as shell text.
    public static DesktopUrlOpener ForThisPlatform() =>
        OperatingSystem.IsWindows() ? new DesktopUrlOpener(null)
        : new DesktopUrlOpener("/bin/sh", "-c", "exec \"$@\" >/dev/null 2>&1", "sh", OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    /// <summary>Opens <paramref name="url"/> and tells <paramref name="runtime"/> on its main thread if nothing did.</summary>
    public void Open(string url, GameRuntime runtime) =>
        _ = Task.Run(async () =>
        {
            if (!await OpenAsync(url).ConfigureAwait(false))
                runtime.MainThread.Post(() => runtime.App.ReportUrlOpenFailed(url));
        });

    /// <summary>Whether the opener took the address: it started and, where it reports one, ended with success.</summary>
    public async Task<bool> OpenAsync(string url)
    {
        try
        {
            if (_program is null)
            {
                Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
                return true;
            }
            var start = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardInput = true };
            foreach (var argument in _arguments)
                start.ArgumentList.Add(argument);
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            if (process is null)
                return false;
            process.StandardInput.Close();
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
