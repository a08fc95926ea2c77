/*
 * Picks the default data folder by operating system and creates it. Variables are read through the
 * function passed in, with the system's own folder lookup used when APPDATA or HOME is not set.
 */
namespace Varnisto.Server.Hosting;

/// <summary>Where the server keeps its database and key by default, readable by its user only.</summary>
public static class ServerDataFolder
{
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(environment("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Varnisto Server");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Varnisto Server");
        var xdg = environment("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset: a home of /home/me then gives
        // /home/me/.local/share/varnisto-server.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "varnisto-server");
    }

    public static void Create(string dataDir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dataDir);
            return;
        }
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(dataDir, userOnly);
        // CreateDirectory leaves the mode of an existing folder alone, so it is set again here.
        File.SetUnixFileMode(dataDir, userOnly);
    }
}
