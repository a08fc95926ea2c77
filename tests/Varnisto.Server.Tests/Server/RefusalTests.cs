/*
 * Runs one server with three synced accounts: a level 3 player who sends the bad requests, a level
 * 50 bystander and a level 30 guild leader. For each label in Refusals, Send builds a request with
 * one thing wrong, and the snapshots taken before and after it must be equal. The other tests send
 * well-formed requests and check that a body cannot choose the account it writes to, that linking
 * fails, and that tournaments answer as not joined.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Auth;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>Requests the game never sends: each is refused with its code, as a signed HTTP 200, and changes nothing.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly RunningServer _server = new();
    private readonly RawClient _attacker;
    private readonly RawClient _victim;
    private readonly RawClient _leader;
    private readonly string _guildId;

    public RefusalTests()
    {
        // All three accounts must be assigned before the first Sync, which picks the nickname by
        // comparing the client with these fields.
        _attacker = new RawClient(_server.Url).SignUp();
        _victim = new RawClient(_server.Url).SignUp();
        _leader = new RawClient(_server.Url).SignUp();
        Sync(_attacker, level: 3, gold: 10);
        Sync(_victim, level: 50, gold: 1000);
        Sync(_leader, level: 30, gold: 0);
        // The requirement of 30 is the leader's own level, as high as the leader may set it, and
        // far above the level 3 of the player who later tries to join.
        _guildId = _leader.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO
        {
            guildName = "Strong Team",
            guildDescription = "Only the best",
            countryCode = "fi",
            minLevelRequirement = 30,
            avatar = 1,
            status = 1,
        }).guildId;
    }

    /// <summary>
    /// Each label needs a case of the same name in Send, which throws on a label it does not know.
    /// </summary>
    public static TheoryData<string, int> Refusals() => new()
    {
        { "wrong digest", (int)ReturnCodes.InvalidHash },
        { "missing digest", (int)ReturnCodes.InvalidHash },
        { "missing token", (int)ReturnCodes.Unauthorized },
        { "forged token", (int)ReturnCodes.Unauthorized },
        { "expired token", (int)ReturnCodes.Unauthorized },
        { "oversized body", (int)ReturnCodes.InvalidFields },
        { "malformed JSON", (int)ReturnCodes.InvalidFields },
        { "JSON null", (int)ReturnCodes.MissingFields },
        { "negative gold", (int)ReturnCodes.InvalidFields },
        { "level 0", (int)ReturnCodes.InvalidFields },
        { "upper-case country", (int)ReturnCodes.InvalidFields },
        { "empty nickname", (int)ReturnCodes.InvalidFields },
        { "SQL in a guild search", (int)ReturnCodes.InvalidFields },
        { "guild change by a non-leader", (int)ReturnCodes.InvalidGuildMember },
        { "join below the level requirement", (int)ReturnCodes.InvalidGuildLevelRequirement },
        { "requirement above own level", (int)ReturnCodes.InvalidFields },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABadRequestIsRefusedAndNothingIsStored(string what, int expectedCode)
    {
        var before = Snapshot();

        var answer = Send(what);

        // A refusal is still HTTP 200; only the code in the body tells it from a success.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(expectedCode, answer.Code);
        // Without a valid token no account is established, so such an answer is not signed for the
        // sender's id. A wrong or missing digest still comes with a valid token, so that refusal
        // is signed for the account.
        var signedFor = expectedCode == (int)ReturnCodes.Unauthorized ? "" : _attacker.AccountId;
        Assert.True(answer.IsSignedFor(signedFor), "the refusal is signed");
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void ABodyNamingAnotherAccountChangesOnlyTheTokensAccount()
    {
        // The body names the bystander, while the digest and token below belong to the sender. The
        // salt inside the JSON must be the one given to Sign.
        var json = $$"""{"salt":"5","userId":"{{_victim.AccountId}}","nickname":"Hijack","countryCode":"fi","level":99,"highScore":1,"gold":1,"laserRushTier":0,"fullLifeTimestamp":0,"infiniteLifeTimestamp":0,"trackerType":"None","powerUps":[]}""";

        var answer = _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(json), _attacker.Sign(json, "5"), _attacker.Token);

        Assert.Equal(0, answer.Code);
        var board = _leader.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).leaderboard!;
        Assert.Equal(("Victim", 50), board.Where(p => p.userId == _victim.AccountId).Select(p => (p.nickname, p.currentLevel)).Single());
        // The sender's own row did change, which shows the request was carried out for the token's
        // account and not simply refused.
        Assert.Equal(("Hijack", 99), board.Where(p => p.userId == _attacker.AccountId).Select(p => (p.nickname, p.currentLevel)).Single());
    }

    [Fact]
    public void FbConnectNeverLinksAndNeverReturnsAPassword()
    {
        var json = """{"salt":"9","jwt":"","fbId":"123","accessToken":"abc"}""";

        // This call carries no token, so the digest is made from the body and salt without an
        // account.
        var answer = _attacker.SendRaw("fbConnect", Encoding.UTF8.GetBytes(json), HashStringHelper.GetSha256Hash(json, "9"), null);

        var response = JsonSerializer.Deserialize<FbConnectResponseDTO>(answer.Body, ProtocolJson.Options)!;
        Assert.False(response.success);
        Assert.Equal(("", ""), (response.userId, response.password));
        Assert.True(answer.IsSignedFor(""));
    }

    [Fact]
    public void TournamentEndpointsAnswerNotJoined()
    {
        // The client's claim that a tournament is active must not change the answer.
        var answer = _attacker.Send<GetTournamentResponseDTO>("app/getTournamentData", new GetTournamentRequestDTO { tournamentActive = true });

        Assert.Equal((int)ReturnCodes.NotJoinedTournament, answer.serverReturnCode);
        Assert.False(answer.isJoinedToTournament);
        Assert.Empty(answer.tournament!);
        Assert.Equal((int)ReturnCodes.NotJoinedTournament, _attacker.Send("app/claimTournamentReward", new BaseRequestDTO()).Code);
    }

    private RawAnswer Send(string what)
    {
        // A valid request at level 7, from which most cases change one part. The snapshot holds no
        // gold, so it is the level, 7 against the stored 3, that would reveal a sync stored by
        // mistake.
        var sync = SyncJson(level: 7, gold: 99);
        switch (what)
        {
            // The digest is computed over a copy with gold 98 while the body says 99, so it is
            // well formed but does not fit.
            case "wrong digest": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync.Replace("99", "98", StringComparison.Ordinal), "1"), _attacker.Token);
            case "missing digest": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), null, _attacker.Token);
            // The digest is made without an account and fits the body, so only the token is
            // missing.
            case "missing token": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), HashStringHelper.GetSha256Hash(sync, "1"), null);
            case "forged token":
                // A token starts with the account id. This one joins the bystander's id to the
                // rest of the sender's token, so the remainder was not issued for the id in front.
                var forged = _victim.AccountId + _attacker.Token[_attacker.AccountId.Length..];
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync, "1"), forged);
            case "expired token":
                // Issued two hours ago with a life of one hour, the token ran out an hour ago. It
                // is made with the key from the server's own folder, so its age is the only thing
                // wrong.
                var past = new FixedTimeProvider(DateTimeOffset.UtcNow.AddHours(-2));
                var expired = new TokenService(ServerKey.Load("", _server.DataDir), past, TimeSpan.FromHours(1)).IssueIdToken(_attacker.AccountId);
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync, "1"), expired);
            case "oversized body":
                // The nickname grows to 71,680 characters, and the digest covers the enlarged
                // body, so the refusal is not about the digest.
                var big = sync.Replace("\"nickname\":\"Attacker\"", "\"nickname\":\"" + new string('x', 70 * 1024) + "\"", StringComparison.Ordinal);
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(big), _attacker.Sign(big, "1"), _attacker.Token);
            // The text breaks off after "level" but is signed correctly, so it gets past the
            // digest and fails as JSON.
            case "malformed JSON": return Signed("app/syncUserData", """{"salt":"1","level":""");
            // This is valid JSON but holds no object, hence MissingFields where broken JSON gives
            // InvalidFields. It also has no salt to sign with.
            case "JSON null": return _attacker.SendRaw("app/syncUserData", "null"u8.ToArray(), _attacker.Sign("null", ""), _attacker.Token);
            case "negative gold": return Signed("app/syncUserData", SyncJson(level: 7, gold: -5));
            case "level 0": return Signed("app/syncUserData", SyncJson(level: 0, gold: 5));
            // The quotes are part of the search text, so only the country value is changed.
            case "upper-case country": return Signed("app/syncUserData", sync.Replace("\"fi\"", "\"FI\"", StringComparison.Ordinal));
            case "empty nickname": return Signed("app/syncUserData", sync.Replace("Attacker", "", StringComparison.Ordinal));
            case "SQL in a guild search":
                // The pattern is refused as a field. The snapshot afterwards reads the guild
                // again, which shows that it is still there.
                return _attacker.Send("app/searchAppropriateGuilds", new SearchAppropriateGuildsRequestDTO { countryCode = "fi", searchGuildPattern = "x' OR 1=1; DROP TABLE guilds; --" });
            case "guild change by a non-leader":
                // The values themselves are acceptable; the sender is simply not in that guild.
                return _attacker.Send("app/updateGuild", new UpdateGuildRequestDTO { guildId = _guildId, guildName = "Taken Over", guildDescription = "", minLevelRequirement = 0, avatar = 1, status = 1 });
            case "join below the level requirement": return _attacker.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId });
            case "requirement above own level":
                // A requirement of 5 is above the sender's own level of 3.
                return _attacker.Send("app/createGuild", new CreateGuildRequestDTO { guildName = "My Team", countryCode = "fi", minLevelRequirement = 5, avatar = 1, status = 1 });
            default: throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    /// <summary>
    /// Salt "1" must match the salt written in the JSON, as it does in SyncJson and in the
    /// malformed body.
    /// </summary>
    private RawAnswer Signed(string path, string json) =>
        _attacker.SendRaw(path, Encoding.UTF8.GetBytes(json), _attacker.Sign(json, "1"), _attacker.Token);

    /// <summary>
    /// Written out as text because the digest covers the exact bytes, and because the cases in Send
    /// replace parts of it literally. A change of spacing or nickname here would leave those
    /// replacements without effect.
    /// </summary>
    private static string SyncJson(int level, int gold) =>
        $$"""{"salt":"1","nickname":"Attacker","countryCode":"fi","level":{{level}},"highScore":1,"gold":{{gold}},"laserRushTier":0,"fullLifeTimestamp":0,"infiniteLifeTimestamp":0,"trackerType":"None","powerUps":[]}""";

    private void Sync(RawClient client, int level, int gold)
    {
        var nickname = client == _victim ? "Victim" : client == _leader ? "Leader" : "Attacker";
        Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = nickname, countryCode = "fi", level = level, gold = gold, trackerType = "None" }).Code);
    }

    // What a refusal must leave as it was: every profile row and the guild.
    private string Snapshot()
    {
        // Read through the leader, whose own requests are valid. The rows are joined in the order
        // received, so the comparison relies on the server returning the same order both times.
        var board = _leader.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        var guild = _leader.Send<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { guildId = _guildId }).guild!;
        // The counts also catch an account, profile or guild added by a request that should have
        // been refused.
        var status = JsonDocument.Parse(_leader.GetText("status")).RootElement;
        return string.Join("|", board.leaderboard!.Select(p => $"{p.userId}:{p.nickname}:{p.currentLevel}:{p.highScore}"))
            + $"|{guild.guildName}:{guild.minLevelRequirement}:{guild.members!.Count}"
            + $"|{status.GetProperty("accounts")}:{status.GetProperty("profiles")}:{status.GetProperty("guilds")}";
    }

    public void Dispose()
    {
        // The clients go before the server they talk to.
        _attacker.Dispose();
        _victim.Dispose();
        _leader.Dispose();
        _server.Dispose();
    }
}
