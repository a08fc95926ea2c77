/*
 * Runs a real server against a Redis process that the test can pause and resume. The first test
 * stores a profile and a guild, pauses Redis to see which requests fail and how, then resumes it
 * and polls until the leaderboard is filled again. The second starts the server with a Redis
 * address where nothing answers and reads its exit code and error output.
 */
using System.Net;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>A server that shares its rankings and limits through Redis, while Redis is away and after it returns empty.</summary>
public sealed class RedisServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so pausing this process cannot
    /// disturb another test.
    /// </summary>
    private readonly RedisProcess _redis = RedisProcess.Start();

    [Fact]
    public void While_redis_is_down_what_needs_it_answers_redis_db_query_error_and_after_it_returns_empty_everything_is_back()
    {
        using var server = new RunningServer(redis: _redis.Configuration);
        using var client = new RawClient(server.Url).SignUp();
        // This level-30 profile is stored before the pause and is what the board must show again
        // afterwards.
        Assert.Equal(0, Sync(client, 30));
        var guildId = client.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Cached", countryCode = "fi", avatar = 1, status = 1 }).guildId;

        _redis.Pause();
        Assert.Equal((int)ReturnCodes.RedisDBQueryError, client.Send("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).Code);
        Assert.Equal((int)ReturnCodes.RedisDBQueryError, client.Send("app/createGuild", new CreateGuildRequestDTO { guildName = "Another", countryCode = "fi", avatar = 1, status = 1 }).Code);
        // Reading the guild still succeeds during the pause, so this request must not come to
        // depend on Redis.
        Assert.Equal(0, client.Send("app/getGuild", new GetGuildRequestDTO { guildId = guildId }).Code);
        // The sign-up reports the outage through the HTTP status, unlike the app requests above,
        // which carry a return code.
        using (var http = new HttpClient { BaseAddress = new Uri(server.Url) })
        using (var signUp = http.Send(new HttpRequestMessage(HttpMethod.Post, "auth/anonymous") { Content = new StringContent("{}") }))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        _redis.Resume();

        // Recovery takes an unknown time, so the board is polled every 100 ms for up to 15
        // seconds. The return code is tested first, so the list is read only from a successful
        // answer; on a timeout the assertion below fails.
        var until = DateTime.UtcNow.AddSeconds(15);
        GetLeaderboardResponseDTO board;
        do
        {
            Thread.Sleep(100);
            board = client.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        }
        while ((board.serverReturnCode != 0 || board.leaderboard!.Count == 0) && DateTime.UtcNow < until);
        // No sync was sent since the pause, so level 30 has to come from what the server itself
        // kept.
        Assert.Equal(30, Assert.Single(board.leaderboard!).currentLevel);
        // A new level must also reach the board, which shows that writes work again and not just
        // the refill.
        Assert.Equal(0, Sync(client, 31));
        Assert.Equal(31, Assert.Single(client.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).leaderboard!).currentLevel);
        using var another = new RawClient(server.Url).SignUp();
        Assert.NotEqual(client.AccountId, another.AccountId);
    }

    [Fact]
    public void An_unreachable_redis_stops_the_start_with_one_line()
    {
        using var data = new TempFolder();

        // The Redis port is a free one, so nothing is expected to listen there. Port 0 lets the
        // system choose the server's own ports, which avoids clashes with other tests.
        var (exitCode, _, errors) = ServerProcess.Run("--redis", $"127.0.0.1:{LoopbackPort.Free()}", "--data-dir", data.Path, "--urls", "http://127.0.0.1:0", "--chat-url", "ws://127.0.0.1:0");

        Assert.Equal(2, exitCode);
        // Trimming drops the final line break; Assert.Single then fails if a stack trace or a
        // second message follows the line.
        Assert.StartsWith("Cannot use Redis at '127.0.0.1:", Assert.Single(errors.Trim().Split('\n')), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the code instead of asserting it, so the caller decides what to expect.
    /// </summary>
    private static int Sync(RawClient client, int level) =>
        client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "Redis", countryCode = "fi", level = level, trackerType = "None" }).Code;

    public void Dispose() => _redis.Dispose();
}
