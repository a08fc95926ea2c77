/*
 * Chooses the default data folder from environment variables, with system folders as fallback, and
 * creates whichever folder the caller settles on. The environment comes in as a function, so the
 * choice can be made without touching the real process variables.
 */
namespace Varnisto.Desktop;

/// <summary>Where the player's data lives by default on each platform.</summary>
public static class DataFolder
{
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(environment("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Varnisto");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Varnisto");
        // Unset and empty are treated alike here, whereas HOME falls back only when null. With
        // HOME=/home/u and no XDG_DATA_HOME the result is /home/u/.local/share/varnisto, in lower
        // case unlike the other platforms.
        var xdg = environment("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "varnisto");
    }

    /// <summary>Creates the folder readable by the user only: it holds the account's refresh token.</summary>
    public static void Create(string dataDir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dataDir);
            return;
        }
        Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The mode given at creation has no effect on a folder that already exists, so it is set
        // again to narrow an older folder to its owner.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
