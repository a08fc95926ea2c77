namespace Varnisto.Engine.Core;

/// <summary>Application-wide settings and state the host honours.</summary>
public sealed class AppInfo
{
    /// <summary>The application's version string, as the platform reports it.</summary>
    public string Version { get; set; } = "1";

    /// <summary>Where the player's data lives.</summary>
    public string DataPath { get; set; } = "";

    public int TargetFrameRate { get; set; } = 60;

    public bool RunInBackground { get; set; }

    public bool NeverSleep { get; set; }

    public bool IsPaused { get; internal set; }

    public bool HasFocus { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
