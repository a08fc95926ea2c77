/*
 * Plays a small game on a server that keeps its data in SQLite, imports the file into a new
 * PostgreSQL database with the executable, and checks that a server on that database carries on
 * where the old one stopped. The old server must be closed before the import, and the values
 * needed later (guild id, clients, the signed request) are kept outside its block. Counts printed
 * by the import are checked first, then the two stores side by side, then the game as a returning
 * player sees it.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>Moving a running game from its server.db to PostgreSQL with the executable's import.</summary>
public sealed class ImportTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>, IDisposable
{
    /// <summary>
    /// One rule for every store opened here directly, on either database.
    /// </summary>
    private static readonly ReplayRule _replay = ReplayRule.For(TimeSpan.FromHours(1));

    private readonly TempFolder _old = new();
    private readonly TempFolder _new = new();

    [Fact]
    public async Task Players_keep_their_accounts_progress_guilds_chat_and_claims_and_a_second_import_is_refused()
    {
        string guildId;
        RawClient leader, member;
        byte[] replayed;
        string replayedHash;
        using (var old = new RunningServer(dataDir: _old.Path))
        {
            leader = new RawClient(old.Url).SignUp();
            member = new RawClient(old.Url).SignUp();
            Assert.Equal(0, leader.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "Old", countryCode = "fi", level = 77, gold = 5, trackerType = "None" }).Code);
            Assert.Equal(0, member.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "Kept", countryCode = "fi", level = 12, trackerType = "None" }).Code);
            guildId = leader.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Movers", countryCode = "fi", avatar = 1, status = 1 }).guildId;
            Assert.Equal(0, member.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = guildId }).Code);
            Assert.Equal(0, leader.Send("app/claimFreeGold", new BaseRequestDTO()).Code);
            // The body is serialized by hand so that its exact bytes, salt and signature can be
            // kept and sent again after the move.
            replayed = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(
                new SyncUserDataRequestDTO { salt = "424242", nickname = "Old", countryCode = "fi", level = 78, trackerType = "None" }, ProtocolJson.Options));
            replayedHash = leader.Sign(System.Text.Encoding.UTF8.GetString(replayed), "424242");
            // This write lifts the leader from level 77 to 78, the level the leaderboard must show
            // on the new server.
            Assert.Equal(0, leader.SendRaw("app/syncUserData", replayed, replayedHash, leader.Token).Code);
        }
        var database = postgres.Server.NewDatabase();
        var path = Path.Combine(_old.Path, SqliteServerStore.FileName);
        // The chat line goes straight into the store once the old server has closed, and the store
        // is disposed before the import reads the file.
        using (var store = new SqliteServerStore(_old.Path, _replay))
            await store.AddChatLine(guildId, new ChatLine(4, """{"message":"before the move"}"""), 1, 50);

        var (exitCode, output, errors) = ServerProcess.Run("--import-sqlite", path, "--database", database);

        // Passing the error output as the message makes a failed import explain itself in the test
        // result.
        Assert.True(exitCode == 0, errors);
        Assert.Contains("2 accounts", output, StringComparison.Ordinal);
        Assert.Contains("2 guild members", output, StringComparison.Ordinal);
        Assert.Contains("1 chat lines", output, StringComparison.Ordinal);
        using (var imported = new PostgresServerStore(database, _replay))
        using (var original = new SqliteServerStore(_old.Path, _replay))
        {
            Assert.Equal(original.FindRefreshTokenDigest(member.AccountId), imported.FindRefreshTokenDigest(member.AccountId));
            Assert.Equal(original.ChatHistory(guildId, 50), imported.ChatHistory(guildId, 50));
        }
        using var server = new RunningServer(dataDir: _new.Path, database: database);
        // Signs in with the id and token issued by the old server. No new sign-up takes place, so
        // the token itself must have survived the move.
        using var again = new RawClient(server.Url).As(leader.AccountId, leader.Token);
        var board = again.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        Assert.Equal([("Old", 78), ("Kept", 12)], board.leaderboard!.Select(p => (p.nickname, p.currentLevel)));
        var guild = again.Send<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { guildId = guildId }).guild!;
        Assert.Equal((leader.AccountId, 2), (guild.leaderMemberId, guild.members!.Count));
        // The claim was made on the old server, so this refusal shows that its waiting time was
        // imported too.
        Assert.Equal((int)ReturnCodes.AlreadyClaimed, again.Send("app/claimFreeGold", new BaseRequestDTO()).Code);
        // A write the old server took is still spent: its exact bytes sent again change nothing.
        Assert.Equal((int)ReturnCodes.InvalidHash, again.SendRaw("app/syncUserData", replayed, replayedHash, leader.Token).Code);
        // The imported database must take new accounts and writes as well as serve the old ones.
        using var newcomer = new RawClient(server.Url).SignUp();
        Assert.Equal(0, newcomer.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = "New", countryCode = "fi", level = 3, trackerType = "None" }).Code);

        // By now the target holds the imported players and a newcomer, and the same source file
        // must be turned away with exit code 2.
        var (secondExit, _, secondErrors) = ServerProcess.Run("--import-sqlite", path, "--database", database);
        Assert.Equal(2, secondExit);
        Assert.Contains("already holds a game", secondErrors, StringComparison.Ordinal);
        leader.Dispose();
        member.Dispose();
    }

    public void Dispose()
    {
        _old.Dispose();
        _new.Dispose();
    }
}
