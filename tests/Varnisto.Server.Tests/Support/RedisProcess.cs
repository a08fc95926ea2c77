/*
 * Runs a real Redis for tests: Start checks for the executable, picks a port and calls Resume,
 * which launches the process and polls until a ping is answered. Pause and Resume may alternate to
 * play an outage; the port stays the same, so Configuration remains valid across them. Dispose
 * stops the process and then removes its folder.
 */
using System.Diagnostics;
using StackExchange.Redis;

namespace Varnisto.Server.Tests.Support;

/// <summary>A throwaway Redis from the distribution's package, on a free loopback port, keeping nothing on disk.</summary>
internal sealed class RedisProcess : IDisposable
{
    private const string Executable = "/usr/bin/redis-server";

    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-redis-").FullName;
    /// <summary>
    /// Null whenever no Redis runs: before the first Resume and after a Pause.
    /// </summary>
    private Process? _server;

    private RedisProcess(int port) => Port = port;

    public int Port { get; }

    /// <summary>What the server's --redis takes.</summary>
    public string Configuration => $"127.0.0.1:{Port}";

    public static RedisProcess Start()
    {
        if (!File.Exists(Executable))
            throw new InvalidOperationException($"Redis is not installed (no {Executable}): apt-get install redis-server");
        var redis = new RedisProcess(LoopbackPort.Free());
        redis.Resume();
        return redis;
    }

    /// <summary>Empties every key, as an operator's FLUSHALL would.</summary>
    public void FlushAll()
    {
        // The client library refuses flush commands unless the connection allows admin operations,
        // so this one opens its own for the purpose.
        using var connection = ConnectionMultiplexer.Connect(Configuration + ",allowAdmin=true");
        connection.GetServer(Configuration).FlushAllDatabases();
    }

    /// <summary>Stops Redis at once; what it held is gone.</summary>
    public void Pause()
    {
        if (_server is null)
            return;
        // Killed outright, so Redis gets no chance to run its shutdown steps; waiting for the exit
        // comes before the port is used again by Resume.
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        _server = null;
    }

    /// <summary>Starts an empty Redis on the same port and waits until it answers.</summary>
    public void Resume()
    {
        var info = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _folder };
        foreach (var arg in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder })
            info.ArgumentList.Add(arg);
        _server = Process.Start(info)!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        // Output is read and dropped so that a full pipe cannot block Redis.
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        // Retries every 50 ms after a refused connection. After 30 seconds, or as soon as the
        // process has exited, the filter fails and the connection error reaches the caller.
        while (true)
        {
            try
            {
                using var connection = ConnectionMultiplexer.Connect(Configuration + ",connectTimeout=1000");
                connection.GetDatabase().Ping();
                return;
            }
            catch (RedisConnectionException) when (DateTime.UtcNow < until && !_server.HasExited)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose()
    {
        // Redis has this folder as its working directory, so it must be gone before the folder is.
        Pause();
        Directory.Delete(_folder, recursive: true);
    }
}
