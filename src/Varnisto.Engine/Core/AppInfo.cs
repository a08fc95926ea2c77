using System.Diagnostics.CodeAnalysis;

namespace Varnisto.Engine.Core;

/// <summary>Application-wide settings and state the host honours.</summary>
public sealed class AppInfo
{
    private readonly Queue<string> _urlRequests = new();

    /// <summary>The application's version string, as the platform reports it.</summary>
    public string Version { get; set; } = "1";

    /// <summary>Where the player's data lives.</summary>
    public string DataPath { get; set; } = "";

    public int TargetFrameRate { get; set; } = 60;

    public bool RunInBackground { get; set; }

    public bool NeverSleep { get; set; }

    /// <summary>Paused for any reason: away (focus lost, minimised) or by the player.</summary>
    public bool IsPaused => IsAway || IsPausedByPlayer;

    /// <summary>The window lost the focus or was minimised.</summary>
    public bool IsAway { get; internal set; }

    /// <summary>The player pressed pause (P, or a gamepad's start button).</summary>
    public bool IsPausedByPlayer { get; internal set; }

    public bool HasFocus { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool RestartRequested { get; private set; }

    /// <summary>Asks the host to end this game, empty the store once nothing of it runs any more, and begin a new game in the same window.</summary>
    public void RestartAfresh() => RestartRequested = true;

    /// <summary>Asks the host to open an address with the desktop's opener; without a window the request only waits to be read.</summary>
    public void OpenUrl(string url) => _urlRequests.Enqueue(url);

    /// <summary>The oldest address asked for and not yet opened.</summary>
    public bool TryTakeUrlRequest([NotNullWhen(true)] out string? url) => _urlRequests.TryDequeue(out url);

    /// <summary>Raised on the main thread with an address the desktop found nothing to open with.</summary>
    public event Action<string>? UrlOpenFailed;

    /// <summary>The host's word that an address asked for could not be opened.</summary>
    public void ReportUrlOpenFailed(string url) => UrlOpenFailed?.Invoke(url);
}
