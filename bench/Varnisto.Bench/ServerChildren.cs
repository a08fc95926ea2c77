using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Bench;

/// <summary>The built server executable, started as an operator starts it, in child processes of the bench on loopback.</summary>
internal static class ServerChildren
{
    public const string ChatKey = "bench-chat-key-24chars!!";
    public const string ChatIv = "bench-iv";

    /// <summary>
    /// Starts <paramref name="count"/> servers, each with its own data folder under <paramref name="dataDir"/>, adding
    /// each to <paramref name="servers"/> as soon as it runs, so that the caller ends it whatever happens next.
    /// </summary>
    public static async Task<List<(string Url, string ChatUrl)>> StartAsync(List<Process> servers, string dataDir, int count, IReadOnlyDictionary<string, string?> settings)
    {
        // Sessions signed by one instance must hold on the others.
        var tokenKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var addresses = new List<(string Url, string ChatUrl)>();
        for (var i = 0; i < count; i++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "varnisto-server.dll"), "--urls", $"http://127.0.0.1:{LoopbackPort.Free()}", "--chat-url", "ws://127.0.0.1:0",
                "--data-dir", Directory.CreateDirectory(InstanceFolder(dataDir, i)).FullName })
                info.ArgumentList.Add(arg);
            info.Environment.Remove("ASPNETCORE_ENVIRONMENT");
            info.Environment["VARNISTO_GEOIP_COUNTRY"] = "FI";
            info.Environment["VARNISTO_SERVER_TOKEN_KEY"] = tokenKey;
            info.Environment["VARNISTO_CHAT_KEY"] = ChatKey;
            info.Environment["VARNISTO_CHAT_IV"] = ChatIv;
            foreach (var (name, value) in settings)
            {
                if (value is not null)
                    info.Environment[name] = value;
            }
            var server = Process.Start(info)!;
            servers.Add(server);
            addresses.Add(await ReadListeningAsync(server));
            Console.WriteLine($"server pid {server.Id} on {addresses[^1].Url}, chat on {addresses[^1].ChatUrl}");
        }
        return addresses;
    }

    public static string InstanceFolder(string dataDir, int instance) => Path.Combine(dataDir, "instance" + instance.ToString(CultureInfo.InvariantCulture));

    /// <summary>The process's resident memory, VmRSS; 0 once it has ended.</summary>
    public static long ResidentBytes(int pid)
    {
        var status = $"/proc/{pid}/status";
        if (!File.Exists(status))
            return 0;
        var line = File.ReadLines(status).First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    public static void EndAll(List<Process> servers)
    {
        foreach (var server in servers)
        {
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
            server.Dispose();
        }
    }

    private static async Task<(string Url, string ChatUrl)> ReadListeningAsync(Process server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var line = await server.StandardOutput.ReadLineAsync(timeout.Token) ?? "";
        var match = Regex.Match(line, @"listening on (\S+?),? chat on (\S+);");
        if (!match.Success)
            throw new InvalidOperationException("The server did not report that it listens: " + line);
        // Whatever it says later is read, so that it never blocks on a full pipe.
        _ = server.StandardOutput.ReadToEndAsync();
        return (match.Groups[1].Value, match.Groups[2].Value);
    }
}
