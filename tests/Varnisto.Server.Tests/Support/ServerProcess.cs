using System.Diagnostics;

namespace Varnisto.Server.Tests.Support;

/// <summary>The server executable as an operator starts it, in a child process this test owns.</summary>
internal sealed class ServerProcess : IDisposable
{
    private static readonly string _executable = Path.Combine(AppContext.BaseDirectory, "varnisto-server.dll");

    private readonly Process _process;
    private readonly Task<string> _errors;

    private ServerProcess(Process process, Task<string> errors, string url, string chatUrl)
    {
        _process = process;
        _errors = errors;
        Url = url;
        ChatUrl = chatUrl;
    }

    public string Url { get; }

    /// <summary>The chat socket's URL, path included.</summary>
    public string ChatUrl { get; }

    /// <summary>The settings a deployment sets, so that the server starts without a word about development secrets.</summary>
    public static IReadOnlyDictionary<string, string?> DeployedSecrets { get; } = new Dictionary<string, string?>
    {
        ["VARNISTO_HASH_SECRET"] = TestSecrets.HashSecret,
        ["VARNISTO_CHAT_KEY"] = "deployed-chat-key-24char",
        ["VARNISTO_CHAT_IV"] = "deplo-iv",
    };

    /// <summary>Starts the server and waits for its "listening" line.</summary>
    public static ServerProcess Start(string dataDir, int port, IReadOnlyDictionary<string, string?>? environment = null, params string[] extraArgs)
    {
        var url = $"http://127.0.0.1:{port}";
        var process = Process.Start(Info([_executable, "--urls", url, "--chat-url", "ws://127.0.0.1:0", "--data-dir", dataDir, .. extraArgs], environment))!;
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result?.Contains("listening", StringComparison.Ordinal) != true)
        {
            process.Kill(entireProcessTree: true);
            var errors = process.StandardError.ReadToEnd();
            process.Dispose();
            throw new InvalidOperationException($"The server did not report that it listens: {errors}");
        }
        // Whatever it says later is read, so that it never blocks on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        var chatUrl = System.Text.RegularExpressions.Regex.Match(line.Result, @"chat on (\S+);").Groups[1].Value;
        return new ServerProcess(process, process.StandardError.ReadToEndAsync(), url + "/", chatUrl);
    }

    /// <summary>Runs the server to its end; for starts that must fail.</summary>
    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(null, args);

    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Process.Start(Info([_executable, .. args], environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The server did not stop by itself.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    public static int FreePort() => LoopbackPort.Free();

    /// <summary>Ends the process at once, as a crash or an operator's kill would.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill does not wait for the end. Waiting here means the process is gone before a test
        // starts another on the same folder or port.
        _process.WaitForExit();
    }

    /// <summary>Ends the process and returns what it wrote to its error stream.</summary>
    public string KillAndReadErrors()
    {
        Kill();
        return _errors.Result;
    }

    // The environment given replaces the deployed secrets; a value of none removes a variable the parent has.
    private static ProcessStartInfo Info(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var name in new[] { "VARNISTO_HASH_SECRET", "VARNISTO_CHAT_KEY", "VARNISTO_CHAT_IV", "ASPNETCORE_ENVIRONMENT" })
            info.Environment.Remove(name);
        // Every test signs its players up from the one loopback address.
        info.Environment["VARNISTO_SIGNIN_LIMIT_PER_MINUTE"] = "1000";
        foreach (var (name, value) in environment ?? DeployedSecrets)
        {
            if (value is not null)
                info.Environment[name] = value;
        }
        return info;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }
}
