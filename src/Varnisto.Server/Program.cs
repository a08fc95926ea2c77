/*
 * Reads the command line and environment, then does one of three things: prints the usage, imports
 * a SQLite file into Postgres, or runs the server until shutdown. Options that do not parse and
 * refused secrets end the process before the data folder is created or the host built. Exit code 0
 * means done, 2 that the configuration, database or data folder could not be used, and 1 that
 * listening or the import itself failed.
 */
using Varnisto.Server.Hosting;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;

ServerOptions options;
ServerSettings settings;
try
{
    options = ServerOptions.Parse(args);
    settings = ServerSettings.FromEnvironment(Environment.GetEnvironmentVariable);
}
catch (ServerOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
// Answered before the secrets check, so the usage prints even where production would refuse to
// start.
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
// The names only: a secret's value never reaches a log.
if (settings.DevelopmentSecrets() is { Count: > 0 } developmentSecrets)
{
    var names = string.Join(", ", developmentSecrets);
    if (options.IsProduction(Environment.GetEnvironmentVariable))
    {
        Console.Error.WriteLine($"Refusing to start in production on built-in development secrets ({names}); set them.");
        return 2;
    }
    Console.Error.WriteLine($"Warning: built-in development secrets in use ({names}); set them before players connect.");
}

// Comes after the secrets check but before the data folder is created, since an import only needs
// its target database; the command line's database wins over the settings' one.
if (options.ImportSqlite is not null)
    return ImportSqlite(options.ImportSqlite, options.Database ?? settings.Database, ReplayRule.For(settings.IdTokenLifetime));

var dataDir = Path.GetFullPath(options.DataDir ?? ServerDataFolder.Default(Environment.GetEnvironmentVariable));
ServerHost host;
try
{
    ServerDataFolder.Create(dataDir);
    host = ServerHost.Create(options, settings, dataDir);
}
catch (ServerOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (Npgsql.NpgsqlException e)
{
    Console.Error.WriteLine($"Cannot use the database: {e.Message}");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot use the data folder '{dataDir}': {e.Message}");
    return 2;
}

// Disposes the host on both ways out, the failed bind's return 1 as well as a normal shutdown.
await using (host)
{
    try
    {
        await host.StartAsync();
    }
    catch (IOException e)
    {
        // Kestrel's bind failure names the address; one line is all an operator needs.
        Console.Error.WriteLine($"Cannot listen on {string.Join(", ", options.Urls.Append(options.ChatUrl))}: {e.Message}");
        return 1;
    }
    // Shows the addresses the host reports once started, not the requested ones that the error
    // above names.
    Console.WriteLine($"Varnisto server listening on {string.Join(", ", host.Addresses)}, chat on {string.Join(", ", host.ChatAddresses)}; data in {dataDir}");
    await host.WaitForShutdownAsync();
}
return 0;

static int ImportSqlite(string path, string database, ReplayRule replay)
{
    if (database.Length == 0)
    {
        Console.Error.WriteLine("--import-sqlite needs the target: --database CONNECTION (or VARNISTO_SERVER_DATABASE).");
        return 2;
    }
    try
    {
        using var store = new PostgresServerStore(PostgresConnection.Parse(database), replay);
        Console.WriteLine($"Importing {path}...");
        var copied = store.ImportSqlite(path, Console.WriteLine);
        foreach (var (what, count) in copied)
            Console.WriteLine($"  {count,10:N0} {what}");
        Console.WriteLine("Import committed.");
        return 0;
    }
    catch (ServerOptionsException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    catch (Exception e) when (e is Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
    {
        Console.Error.WriteLine($"The import failed and left the database as it was: {e.Message}");
        return 1;
    }
}
