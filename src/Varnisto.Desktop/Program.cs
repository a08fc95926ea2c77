/*
 * Reads the command line, prepares the data folder and configuration, and passes both to
 * GameLauncher, whose result becomes the exit code. Problems with arguments, configuration or the
 * folder end here with a message on the error stream and code 2, before any game object exists.
 */
using System.Collections;
using Varnisto.Desktop;
using Varnisto.Game.Services.Configuration;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (DesktopOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
// Reached only when the whole line parsed, so --help beside an unknown option still ends with code
// 2.
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default(Environment.GetEnvironmentVariable));
AppConfig config;
try
{
    DataFolder.Create(dataDir);
    // A copy of the process environment, so the overrides below reach the loader without changing
    // the process itself. They are written after the copy and therefore win over variables of the
    // same name.
    var environment = new Dictionary<string, string?>(StringComparer.Ordinal);
    foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        environment[(string)entry.Key] = (string?)entry.Value;
    if (options.ServerUrl is not null)
        environment[AppConfigLoader.EnvironmentPrefix + "BACKEND_URL"] = options.ServerUrl;
    if (options.ChatServerUrl is not null)
        environment[AppConfigLoader.EnvironmentPrefix + "CHAT_URL"] = options.ChatServerUrl;
    // Answers from a server come at no fixed frame, and a replay carries no account: both play offline.
    if (options.RecordPath is not null || options.ReplayPath is not null)
        environment[AppConfigLoader.EnvironmentPrefix + "BACKEND_URL"] = "";
    config = AppConfigLoader.Load(dataDir, environment);
}
catch (AppConfigException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (IOException e)
{
    Console.Error.WriteLine($"Cannot use the data folder '{dataDir}': {e.Message}");
    return 2;
}
catch (UnauthorizedAccessException e)
{
    Console.Error.WriteLine($"Cannot use the data folder '{dataDir}': {e.Message}");
    return 2;
}

return new GameLauncher(options, dataDir, config, Console.Out, Console.Error).Run();
