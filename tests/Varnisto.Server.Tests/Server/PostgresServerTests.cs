/*
 * Runs whole servers against a PostgreSQL process that the test controls, so the database can be
 * paused, made unreachable or shared. Servers expected to work run through RunningServer and are
 * driven by RawClient, while starts expected to fail go through ServerProcess.Run and are judged
 * by exit code and error output. Sync is the common write: it returns the reply code, and its
 * level tells one write from the next.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The whole server on PostgreSQL, and what its players see while the database is away.</summary>
public sealed class PostgresServerTests : IDisposable
{
    /// <summary>
    /// Each test has a database process of its own, because a pause would stall any other test that
    /// shared it.
    /// </summary>
    private readonly PostgresProcess _postgres = PostgresProcess.Start();

    [Fact]
    public void While_the_database_is_down_requests_answer_cloud_store_error_and_after_it_returns_nothing_is_lost()
    {
        using var server = new RunningServer(database: _postgres.NewDatabase());
        using var client = new RawClient(server.Url).SignUp();
        Assert.Equal(0, Sync(client, 10));

        _postgres.Pause();
        Assert.Equal((int)ReturnCodes.CloudStoreError, Sync(client, 11));
        Assert.Equal((int)ReturnCodes.CloudStoreError, client.Send("app/getAppropriateJoinableGuilds", new GetAppropriateJoinableGuildsRequestDTO { countryCode = "fi" }).Code);
        // Sign-up reports the outage as HTTP status 503, unlike the game requests above, which
        // carry CloudStoreError as a code in their reply.
        using (var http = new HttpClient { BaseAddress = new Uri(server.Url) })
        using (var signUp = http.Send(new HttpRequestMessage(HttpMethod.Post, "auth/anonymous") { Content = new StringContent("{}") }))
            Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        Assert.Equal((503, "-2"), RawChat.Refusal(server.ChatUrl, RawChat.Query(client.AccountId, "Pgsql", "0123abcd"), client.Token));
        _postgres.Resume();

        // The same server and client go on without a restart or a new sign-in, so the server has
        // to recover its database access by itself.
        Assert.Equal(0, Sync(client, 12));
        var board = client.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        Assert.Equal(12, Assert.Single(board.leaderboard!).currentLevel);
    }

    [Fact]
    public void An_unreachable_database_stops_the_start_with_one_line()
    {
        // Only the port changes, to one picked as free, so the start fails on the connection and
        // not on a malformed string.
        var database = _postgres.ConnectionString("postgres").Replace($"Port={_postgres.Port}", $"Port={ServerProcess.FreePort()}", StringComparison.Ordinal);

        var (exitCode, _, errors) = ServerProcess.Run("--database", database, "--urls", "http://127.0.0.1:0", "--chat-url", "ws://127.0.0.1:0");

        Assert.Equal(2, exitCode);
        Assert.StartsWith("Cannot use the database:", Assert.Single(errors.Trim().Split('\n')), StringComparison.Ordinal);
        // The connection string was on the command line, and the message must not repeat its
        // password part.
        Assert.DoesNotContain("Password", errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Instances_of_one_database_share_the_token_key_and_one_with_another_secret_refuses_to_start()
    {
        var database = _postgres.NewDatabase();
        using var first = new RunningServer(database: database);
        using var second = new RunningServer(database: database);
        using var client = new RawClient(first.Url).SignUp();
        Assert.Equal(0, Sync(client, 3));
        // The token was issued by the first instance. The second can accept it only if both use
        // the same token key.
        using var elsewhere = new RawClient(second.Url).As(client.AccountId, client.Token);
        Assert.Equal(0, Sync(elsewhere, 4));

        foreach (var (setting, value) in new[] { ("VARNISTO_HASH_SECRET", "Other9Sec"), ("VARNISTO_CHAT_KEY", "another-3des-key-24chars") })
        {
            // Initializer entries are applied in order, so the first round overwrites the valid
            // hash secret and the second adds a different chat key beside it. Each round thus has
            // one setting that disagrees with the database.
            var environment = new Dictionary<string, string?> { ["VARNISTO_HASH_SECRET"] = TestSecrets.HashSecret, [setting] = value };
            var (exitCode, _, errors) = ServerProcess.Run(environment,
                "--database", database, "--urls", "http://127.0.0.1:0", "--chat-url", "ws://127.0.0.1:0");

            Assert.Equal(2, exitCode);
            // Counts only the lines that match, so the setting at fault must be named in exactly
            // one line.
            Assert.Single(errors.Trim().Split('\n'), line => line.StartsWith(setting, StringComparison.Ordinal) && line.Contains("differs", StringComparison.Ordinal));
        }
    }

    private static int Sync(RawClient client, int level) =>
        client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "Pgsql", countryCode = "fi", level = level, trackerType = "None" }).Code;

    public void Dispose() => _postgres.Dispose();
}
