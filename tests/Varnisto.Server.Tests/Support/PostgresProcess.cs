/*
 * Runs a real PostgreSQL for tests: Start finds the binaries, makes the folder, initialises the
 * cluster and hands over to Resume, which launches the server and polls until a login works. Tests
 * then take connection strings from NewDatabase. Pause and Resume may alternate to play an outage;
 * port, password and data folder stay the same, so strings handed out earlier work again
 * afterwards. Dispose stops the server and removes the folder.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Npgsql;

namespace Varnisto.Server.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL server from the distribution's binaries, on a free loopback port, in a temporary folder.
/// PostgreSQL refuses to run as root, so under root it runs as the "postgres" user in a folder that user owns.
/// </summary>
internal sealed class PostgresProcess : IDisposable
{
    private const string Root = "/usr/lib/postgresql";
    private const string User = "varnisto";

    private readonly string _bin;
    private readonly string _folder;
    /// <summary>
    /// Sixteen random bytes become 32 hex digits, which need no quoting in a file or a connection
    /// string.
    /// </summary>
    private readonly string _password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    /// <summary>
    /// Null whenever no server runs: before the first Resume and after a Pause.
    /// </summary>
    private Process? _server;

    private PostgresProcess(string bin, string folder, int port)
    {
        _bin = bin;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    private string DataFolder => Path.Combine(_folder, "data");

    public static PostgresProcess Start()
    {
        // Versions without both server binaries are passed over. The order compares text, so of 15
        // and 16 the folder of 16 is taken.
        var bin = (Directory.Exists(Root) ? Directory.GetDirectories(Root) : [])
            .Select(version => Path.Combine(version, "bin"))
            .Where(folder => File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "postgres")))
            .OrderByDescending(folder => folder, StringComparer.Ordinal)
            .FirstOrDefault()
            ?? throw new InvalidOperationException($"PostgreSQL's server is not installed (no {Root}/*/bin/initdb): apt-get install postgresql");
        // The server's own user runs mktemp, so the folder belongs to the account that initdb and
        // postgres run under. Trim drops the line end mktemp prints after the path.
        var folder = Run(AsServerUser(["mktemp", "-d", Path.Combine(Path.GetTempPath(), "varnisto-pg-XXXXXX")])).Trim();
        var postgres = new PostgresProcess(bin, folder, LoopbackPort.Free());
        // The folder exists from here on, so a failure in any later step has to dispose the
        // object; that works without a server too, since Pause then returns at once.
        try
        {
            var passwordFile = Path.Combine(folder, "password");
            // initdb takes the password from a file, which keeps it off the command line; the file
            // is needed only until initdb ends.
            File.WriteAllText(passwordFile, postgres._password);
            Run(AsServerUser([Path.Combine(bin, "initdb"), "-D", postgres.DataFolder, "-U", User, "--pwfile=" + passwordFile, "--auth=scram-sha-256", "-E", "UTF8", "--no-sync"]));
            File.Delete(passwordFile);
            postgres.Resume();
            return postgres;
        }
        catch
        {
            postgres.Dispose();
            throw;
        }
    }

    /// <summary>A new empty database of this server.</summary>
    public string NewDatabase()
    {
        // The letter in front keeps the name a valid unquoted identifier even when the GUID begins
        // with a digit. A database name cannot be a command parameter, so it goes into the text.
        var name = "t" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            command.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = User, Password = _password, Database = database, Timeout = 5 }.ConnectionString;

    /// <summary>Stops the server as an operator would, at once, dropping every connection.</summary>
    public void Pause()
    {
        if (_server is null)
            return;
        // Immediate mode skips the clean shutdown, so the next start recovers from the write-ahead
        // log. The stop goes through pg_ctl and the data folder because under root the process
        // held here is runuser, not postgres itself.
        Run(AsServerUser([Path.Combine(_bin, "pg_ctl"), "-D", DataFolder, "-m", "immediate", "-w", "stop"]));
        _server.WaitForExit();
        _server.Dispose();
        _server = null;
    }

    /// <summary>Starts the server again on the same folder and port, and waits until it answers.</summary>
    public void Resume()
    {
        // The Unix socket goes into the temporary folder, so no system socket directory has to be
        // writable. Turning fsync off trades durability for speed, which suits data that is thrown
        // away.
        _server = Process.Start(Info(AsServerUser([Path.Combine(_bin, "postgres"), "-D", DataFolder, "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-k", _folder, "-c", "listen_addresses=127.0.0.1", "-c", "fsync=off", "-c", "max_connections=300"])))!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        // Both pipes are read and the lines discarded; a pipe nobody reads would fill up and block
        // the server.
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        // Tries a login about every 100 ms. Once 30 seconds have passed or the process has exited,
        // the filter no longer matches and the last connection error leaves Resume.
        while (true)
        {
            try
            {
                // Unpooled, so that the server itself answers.
                using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
                connection.Open();
                return;
            }
            catch (NpgsqlException) when (DateTime.UtcNow < until && !_server.HasExited)
            {
                Thread.Sleep(100);
            }
        }
    }

    // As root, the unprivileged user the distribution's package made; as anyone else, that user itself.
    private static string[] AsServerUser(string[] command) =>
        Environment.UserName == "root" ? ["runuser", "-u", "postgres", "--", .. command] : command;

    /// <summary>
    /// The first element is the program, the rest go in as separate arguments, so paths with spaces
    /// need no quoting.
    /// </summary>
    private static ProcessStartInfo Info(string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command.Skip(1))
            info.ArgumentList.Add(arg);
        return info;
    }

    private static string Run(string[] command)
    {
        // Both streams are read while the command runs; reading them one after the other could
        // deadlock once the child fills the other pipe.
        using var process = Process.Start(Info(command))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} failed: {errors.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        try
        {
            Pause();
        }
        finally
        {
            // Deleted even when stopping the server throws, and only after the attempt, as the
            // server works in this folder.
            Directory.Delete(_folder, recursive: true);
        }
    }
}
