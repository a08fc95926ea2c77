/*
 * Runs the server as a process of its own and judges it from outside, by exit code, error output
 * and the replies a client gets. ServerProcess.Run serves the starts that must end by themselves,
 * while ServerProcess.Start gives a live server that the test then kills. xUnit builds a new
 * instance of the class for each test case, so a data folder is shared only by the starts within
 * one case. That sharing is what lets a second start find what a killed one left on disk.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The server executable: its options, a port in use, and a kill in the middle of its work.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly TempFolder _data = new();

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--urls", "ftp://127.0.0.1:1")]
    [InlineData("--chat-url", "http://127.0.0.1:1")]
    [InlineData("--chat-url", "ws://127.0.0.1:1/zorbelchat")]
    [InlineData("--data-dir")]
    [InlineData("--trusted-proxy", "proxy.example")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var (exitCode, _, errors) = ServerProcess.Run(args);

        Assert.Equal(2, exitCode);
        Assert.Contains("Usage: varnisto-server", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_port_in_use_ends_with_one_readable_line()
    {
        // Port 0 lets the system pick a free port, and the listener stays open until the test
        // ends, so the server is bound to collide with it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (exitCode, _, errors) = ServerProcess.Run("--urls", $"http://127.0.0.1:{port}", "--data-dir", _data.Path);

        Assert.Equal(1, exitCode);
        // Single fails as soon as a second line follows, such as a stack trace under the message.
        var line = Assert.Single(errors.Trim().Split('\n'));
        Assert.Contains($"127.0.0.1:{port}", line, StringComparison.Ordinal);
        Assert.Contains("in use", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_acknowledged_write_survives_a_kill_and_the_token_still_works()
    {
        // Chosen once and used for both starts, so the restart must also be able to bind the port
        // that the killed process held.
        var port = ServerProcess.FreePort();
        string accountId, token;
        using (var server = ServerProcess.Start(_data.Path, port))
        {
            using var client = new RawClient(server.Url).SignUp();
            (accountId, token) = (client.AccountId, client.Token);
            // Code 0 is the acknowledgement. The kill comes straight after it, so the restarted
            // server can show level 42 only if the write was stored without needing an orderly
            // shutdown.
            Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "Survivor", countryCode = "fi", level = 42, trackerType = "None" }).Code);
            server.Kill();
        }

        using var restarted = ServerProcess.Start(_data.Path, port);
        using var again = new RawClient(restarted.Url).As(accountId, token);
        var board = again.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        Assert.Equal(0, board.serverReturnCode);
        Assert.Equal(("Survivor", 42), board.leaderboard!.Select(p => (p.nickname, p.currentLevel)).Single());
        using var status = JsonDocument.Parse(again.GetText("status"));
        Assert.Equal(1, status.RootElement.GetProperty("profiles").GetInt64());
        Assert.Equal(1, status.RootElement.GetProperty("accounts").GetInt64());
        // Windows passes at once because Unix file modes can't be read there. Elsewhere the mask
        // must give 0: mode 600 passes, 640 or 604 fails.
        Assert.True(OperatingSystem.IsWindows() || (File.GetUnixFileMode(Path.Combine(_data.Path, "token-key")) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) == 0);
    }

    [Theory]
    [InlineData("--production", null)]
    [InlineData(null, "Production")]
    [InlineData(null, "production")]
    public void A_production_start_on_development_secrets_is_refused_in_one_line(string? option, string? environment)
    {
        // The hash secret is supplied, which leaves the chat key as the only setting the refusal
        // may name.
        var settings = new Dictionary<string, string?> { ["VARNISTO_HASH_SECRET"] = TestSecrets.HashSecret, ["ASPNETCORE_ENVIRONMENT"] = environment };
        string[] args = option is null ? ["--data-dir", _data.Path] : [option, "--data-dir", _data.Path];

        var (exitCode, _, errors) = ServerProcess.Run(settings, args);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Trim().Split('\n'));
        Assert.Contains("VARNISTO_CHAT_KEY", line, StringComparison.Ordinal);
        Assert.DoesNotContain("VARNISTO_HASH_SECRET", line, StringComparison.Ordinal);
        Assert.DoesNotContain(new Chat.ChatSettings().Key, line, StringComparison.Ordinal);
        // The refusal has to come before the store is opened, so no database file may be left
        // behind.
        Assert.False(File.Exists(Path.Combine(_data.Path, Storage.SqliteServerStore.FileName)), "nothing was opened");
    }

    [Fact]
    public void Development_secrets_are_named_in_one_warning_outside_production()
    {
        // An empty set of settings leaves both secrets at their development values, so the one
        // warning must list both names without their values.
        using (var server = ServerProcess.Start(_data.Path, ServerProcess.FreePort(), new Dictionary<string, string?>()))
        {
            var line = Assert.Single(server.KillAndReadErrors().Trim().Split('\n'));
            Assert.StartsWith("Warning:", line, StringComparison.Ordinal);
            Assert.Contains("VARNISTO_HASH_SECRET, VARNISTO_CHAT_KEY", line, StringComparison.Ordinal);
            Assert.DoesNotContain(Hosting.ServerSettings.DevelopmentHashSecret, line, StringComparison.Ordinal);
            Assert.DoesNotContain(new Chat.ChatSettings().Key, line, StringComparison.Ordinal);
        }

        // The first server has ended with its block, so this one has the shared data folder to
        // itself.
        using var deployed = ServerProcess.Start(_data.Path, ServerProcess.FreePort(), ServerProcess.DeployedSecrets, "--production");
        Assert.Equal("", deployed.KillAndReadErrors());
    }

    public void Dispose() => _data.Dispose();
}
