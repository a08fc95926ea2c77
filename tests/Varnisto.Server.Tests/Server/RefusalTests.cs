/*
 * Sends wrong, damaged or out-of-range requests to a running server and checks both the answer and
 * that stored state stays the same. The constructor prepares three signed-up clients at levels 3,
 * 50 and 30, and a guild led by the last one. The main theory takes a case name from Refusals,
 * lets Send turn it into a request, and compares Snapshot before and after. The token refresh and
 * cut-short cases use the same comparison but go through RawHttp, which controls the bytes and
 * headers directly. The sign-up tests count accounts instead, since a sign-up may create one.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Api;
using Varnisto.Server.Auth;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>Requests the game never sends: each is refused with its code, as a signed HTTP 200, and changes nothing.</summary>
public sealed class RefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one gets its own server, accounts and
    /// guild, and no case sees what another stored.
    /// </summary>
    private readonly RunningServer _server = new();
    /// <summary>
    /// Sends most of the bad requests. Its level 3 matters: several guild cases depend on it being
    /// below 5 and below 30.
    /// </summary>
    private readonly RawClient _attacker;
    /// <summary>
    /// Its profile must stay untouched when another client names its account.
    /// </summary>
    private readonly RawClient _victim;
    /// <summary>
    /// Leads the guild, and also does the reading for Snapshot and Accounts.
    /// </summary>
    private readonly RawClient _leader;
    private readonly string _guildId;

    public RefusalTests()
    {
        _attacker = new RawClient(_server.Url).SignUp();
        _victim = new RawClient(_server.Url).SignUp();
        _leader = new RawClient(_server.Url).SignUp();
        // The levels come before the guild, because a guild may not require more than its
        // creator's own level: the leader needs level 30 before asking for a requirement of 30.
        Sync(_attacker, level: 3, gold: 10);
        Sync(_victim, level: 50, gold: 1000);
        Sync(_leader, level: 30, gold: 0);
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
    /// Each name is a key into the switch in Send, so a new row needs a matching case there, except
    /// "replayed sync", which the test handles itself. A name that starts with "leader's" also
    /// tells the test that the leader is the sender.
    /// </summary>
    public static TheoryData<string, int> Refusals() => new()
    {
        { "wrong digest", (int)ReturnCodes.InvalidHash },
        { "missing digest", (int)ReturnCodes.InvalidHash },
        { "digest that is not hex", (int)ReturnCodes.InvalidHash },
        { "digest one character short", (int)ReturnCodes.InvalidHash },
        { "replayed sync", (int)ReturnCodes.InvalidHash },
        { "missing token", (int)ReturnCodes.Unauthorized },
        { "forged token", (int)ReturnCodes.Unauthorized },
        { "expired token", (int)ReturnCodes.Unauthorized },
        { "oversized body", (int)ReturnCodes.InvalidFields },
        { "malformed JSON", (int)ReturnCodes.InvalidFields },
        { "JSON null", (int)ReturnCodes.MissingFields },
        { "a number where a text goes", (int)ReturnCodes.InvalidFields },
        { "write with a salt that is not a number", (int)ReturnCodes.InvalidFields },
        { "write with a salt of leading zeros", (int)ReturnCodes.InvalidFields },
        { "write with a salt past the game's range", (int)ReturnCodes.InvalidFields },
        { "write without a salt", (int)ReturnCodes.InvalidFields },
        { "negative gold", (int)ReturnCodes.InvalidFields },
        { "level 0", (int)ReturnCodes.InvalidFields },
        { "laserRushTier 7", (int)ReturnCodes.InvalidFields },
        { "upper-case country", (int)ReturnCodes.InvalidFields },
        { "country xx", (int)ReturnCodes.InvalidFields },
        { "country set to xx", (int)ReturnCodes.InvalidFields },
        { "empty nickname", (int)ReturnCodes.InvalidFields },
        { "null nickname", (int)ReturnCodes.InvalidFields },
        { "nickname with a right-to-left override", (int)ReturnCodes.InvalidFields },
        { "nickname with a zero-width space", (int)ReturnCodes.InvalidFields },
        { "nickname with a byte-order mark", (int)ReturnCodes.InvalidFields },
        { "nickname of spaces only", (int)ReturnCodes.InvalidFields },
        { "nickname of one letter", (int)ReturnCodes.InvalidFields },
        { "nickname of markup", (int)ReturnCodes.InvalidFields },
        { "nickname of 33 letters", (int)ReturnCodes.InvalidFields },
        { "nickname set to a zero-width space", (int)ReturnCodes.InvalidFields },
        { "progress with a right-to-left nickname", (int)ReturnCodes.InvalidFields },
        { "progress with country xx", (int)ReturnCodes.InvalidFields },
        { "SQL in a guild search", (int)ReturnCodes.InvalidFields },
        { "guild search ending in a line break", (int)ReturnCodes.InvalidFields },
        { "guild name ending in a line break", (int)ReturnCodes.InvalidGuildName },
        { "guild description ending in a line break", (int)ReturnCodes.InvalidFields },
        { "guild status -7", (int)ReturnCodes.InvalidGuildStatus },
        { "guild avatar 99999999", (int)ReturnCodes.InvalidFields },
        { "guild of country xx", (int)ReturnCodes.InvalidFields },
        { "guild requirement off the steps of 5", (int)ReturnCodes.InvalidFields },
        { "requirement above own level", (int)ReturnCodes.InvalidFields },
        { "guild change by a non-leader", (int)ReturnCodes.InvalidGuildMember },
        { "leader's change to a name ending in a line break", (int)ReturnCodes.InvalidGuildName },
        { "leader's change to a description ending in a line break", (int)ReturnCodes.InvalidFields },
        { "leader's change to status -7", (int)ReturnCodes.InvalidGuildStatus },
        { "leader's change to avatar 99999999", (int)ReturnCodes.InvalidFields },
        { "leader's change of requirement above own level", (int)ReturnCodes.InvalidFields },
        { "join below the level requirement", (int)ReturnCodes.InvalidGuildLevelRequirement },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_request_is_refused_and_nothing_is_stored(string what, int expectedCode)
    {
        // Needed only to know whose signature to expect; Send picks the sending client on its own,
        // so the name's prefix and the case must agree.
        var sender = what.StartsWith("leader's", StringComparison.Ordinal) ? _leader : _attacker;
        // Has to run before the snapshot, since preparing the replay stores two accepted syncs.
        // For other cases the default tuple has a null Body, which selects Send below.
        var replayed = what == "replayed sync" ? ReplayableSync() : default;
        var before = Snapshot();

        var answer = replayed.Body is not null ? _attacker.SendRaw("app/syncUserData", replayed.Body, replayed.Hash, _attacker.Token) : Send(what);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(expectedCode, answer.Code);
        // Without a valid token there is no account to sign for, so an Unauthorized answer is
        // signed for the empty account id.
        var signedFor = expectedCode == (int)ReturnCodes.Unauthorized ? "" : sender.AccountId;
        Assert.True(answer.IsSignedFor(signedFor), "the refusal is signed");
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// ACCOUNT, OVERLONG and OVERSIZED are filled in by the test, because the account id exists
    /// only once the server runs. Requests with an unusable shape expect 400; well-formed ones
    /// whose account or token does not match expect 401.
    /// </summary>
    public static TheoryData<string, string, int> AuthRefusals() => new()
    {
        { "null account", """{"accountId":null,"refreshToken":"x"}""", 400 },
        { "null token", """{"accountId":"ACCOUNT","refreshToken":null}""", 400 },
        { "no account", """{"refreshToken":"x"}""", 400 },
        { "empty body object", "{}", 400 },
        { "a number for the account", """{"accountId":5,"refreshToken":"x"}""", 400 },
        { "an object for the token", """{"accountId":"ACCOUNT","refreshToken":{}}""", 400 },
        { "an array", "[]", 400 },
        { "JSON null", "null", 400 },
        { "a JSON string", "\"ACCOUNT\"", 400 },
        { "broken JSON", """{"accountId":""", 400 },
        { "bytes that are not UTF-8", "", 400 },
        { "an overlong account", """{"accountId":"OVERLONG","refreshToken":"x"}""", 400 },
        { "an overlong token", """{"accountId":"ACCOUNT","refreshToken":"OVERLONG"}""", 400 },
        { "an oversized body", """{"accountId":"ACCOUNT","refreshToken":"x","pad":"OVERSIZED"}""", 400 },
        { "markup for the account", """{"accountId":"<script>","refreshToken":"x"}""", 400 },
        { "a wrong token", """{"accountId":"ACCOUNT","refreshToken":"x"}""", 401 },
        { "an unknown account", """{"accountId":"ffffffffffffffffffffffffffff","refreshToken":"x"}""", 401 },
    };

    [Theory]
    [MemberData(nameof(AuthRefusals))]
    public void A_bad_token_refresh_is_a_client_error_and_issues_nothing(string what, string body, int expectedStatus)
    {
        var before = Snapshot();
        // The match is case-sensitive, so the upper-case markers are replaced while the property
        // name accountId stays as it is.
        var json = body.Replace("ACCOUNT", _attacker.AccountId, StringComparison.Ordinal)
            .Replace("OVERLONG", new string('a', 3000), StringComparison.Ordinal)
            .Replace("OVERSIZED", new string('a', 5000), StringComparison.Ordinal);
        // Encoding.UTF8.GetBytes can only produce valid UTF-8, so this case supplies its bytes
        // directly and the body in its row goes unused.
        var bytes = what == "bytes that are not UTF-8" ? [0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d] : Encoding.UTF8.GetBytes(json);

        var (status, answer) = RawHttp.Post(_server.Url, "auth/refresh", bytes);

        Assert.Equal(expectedStatus, status);
        // The status alone would not show a token that slipped into an error body.
        Assert.DoesNotContain("idToken", answer, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    // The client promises more bytes than it sends, then ends its side; the server may close without an answer.
    [Theory]
    [InlineData("app/syncUserData")]
    [InlineData("auth/refresh")]
    public void A_body_cut_short_of_its_length_is_never_a_server_error_and_changes_nothing(string path)
    {
        var before = Snapshot();
        // Both bodies are complete JSON, and the sync has a matching digest and token, so the
        // missing bytes are the one thing wrong. A server that handled what had arrived would
        // store level 9, and the snapshot would show it.
        var json = path == "auth/refresh" ? $$"""{"accountId":"{{_attacker.AccountId}}","refreshToken":"x"}""" : SyncJson(level: 9, gold: 9);

        // The text is plain ASCII, so json.Length equals its byte count and the announced length
        // is 50 bytes too long.
        var (status, _) = RawHttp.Post(_server.Url, path, Encoding.UTF8.GetBytes(json), json.Length + 50, chunked: false,
            $"hash: {_attacker.Sign(json, "1")}\r\nCookie: __session={_attacker.Token}\r\n");

        // Status 0 stands for a connection closed without an answer, which is accepted here.
        Assert.True(status is 0 or (>= 400 and < 500), "answered " + status);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_refresh_without_a_length_is_a_client_error()
    {
        // The same body with a length gets 401 as "a wrong token", so the 400 here comes from the
        // chunked sending and not from the token.
        var body = Encoding.UTF8.GetBytes($$"""{"accountId":"{{_attacker.AccountId}}","refreshToken":"x"}""");

        Assert.Equal(400, RawHttp.Post(_server.Url, "auth/refresh", body, chunked: true).Status);
    }

    // The sign-up takes no fields: whatever comes with it is ignored, never a server error.
    [Theory]
    [InlineData("null")]
    [InlineData("""{"accountId":null,"refreshToken":5}""")]
    [InlineData("""{"accountId":""")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    public void A_sign_up_ignores_what_its_body_holds(string body)
    {
        // Counted first, so that the check below shows exactly one new account per sign-up,
        // whatever the body held.
        var accounts = Accounts();

        var (status, answer) = RawHttp.Post(_server.Url, "auth/anonymous", Encoding.UTF8.GetBytes(body));

        Assert.Equal(200, status);
        Assert.Contains("idToken", answer, StringComparison.Ordinal);
        Assert.Equal(accounts + 1, Accounts());
    }

    [Fact]
    public void An_oversized_sign_up_is_never_a_server_error()
    {
        var accounts = Accounts();

        // One byte over the limit for app requests.
        var (status, _) = RawHttp.Post(_server.Url, "auth/anonymous", new byte[AppProtocol.MaxBodyBytes + 1]);

        // Both outcomes are allowed, an account or a client error, so the account count may rise
        // by one or stay.
        Assert.InRange(status, 200, 499);
        Assert.InRange(Accounts(), accounts, accounts + 1);
    }

    [Fact]
    public void A_body_naming_another_account_changes_only_the_tokens_account()
    {
        // The digest and token belong to the sender and are valid; just the extra userId field
        // points elsewhere. The sync therefore succeeds, and the question is which profile it
        // changes.
        var json = $$"""{"salt":"5","userId":"{{_victim.AccountId}}","nickname":"Hijack","countryCode":"fi","level":99,"highScore":1,"gold":1,"laserRushTier":0,"fullLifeTimestamp":0,"infiniteLifeTimestamp":0,"trackerType":"None","powerUps":[]}""";

        var answer = _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(json), _attacker.Sign(json, "5"), _attacker.Token);

        Assert.Equal(0, answer.Code);
        var board = _leader.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).leaderboard!;
        // Single also fails if the account is missing from the board or appears twice.
        Assert.Equal(("Victim", 50), board.Where(p => p.userId == _victim.AccountId).Select(p => (p.nickname, p.currentLevel)).Single());
        // The new name and level landed on the token's own account, so the sync was applied and
        // not silently dropped.
        Assert.Equal(("Hijack", 99), board.Where(p => p.userId == _attacker.AccountId).Select(p => (p.nickname, p.currentLevel)).Single());
    }

    [Fact]
    public void Fb_connect_never_links_and_never_returns_a_password()
    {
        var json = """{"salt":"9","jwt":"","fbId":"123","accessToken":"abc"}""";

        // This request goes out without a token, so its digest is made from the body and salt
        // alone, and the answer is signed for the empty account id.
        var answer = _attacker.SendRaw("fbConnect", Encoding.UTF8.GetBytes(json), HashStringHelper.GetSha256Hash(json, "9"), null);

        var response = JsonSerializer.Deserialize<FbConnectResponseDTO>(answer.Body, ProtocolJson.Options)!;
        Assert.False(response.success);
        Assert.Equal(("", ""), (response.userId, response.password));
        Assert.True(answer.IsSignedFor(""));
    }

    [Fact]
    public void Tournament_endpoints_answer_not_joined()
    {
        var answer = _attacker.Send<GetTournamentResponseDTO>("app/getTournamentData", new GetTournamentRequestDTO { tournamentActive = true });

        Assert.Equal((int)ReturnCodes.NotJoinedTournament, answer.serverReturnCode);
        Assert.False(answer.isJoinedToTournament);
        // The list must be present and empty: a null would fail this assertion too.
        Assert.Empty(answer.tournament!);
        Assert.Equal((int)ReturnCodes.NotJoinedTournament, _attacker.Send("app/claimTournamentReward", new BaseRequestDTO()).Code);
    }

    /// <summary>
    /// Builds and sends the request for one case. Each starts from a valid request and spoils one
    /// thing, so that the expected code can have one cause.
    /// </summary>
    private RawAnswer Send(string what)
    {
        // Level 7 differs from the stored level 3, so a sync that was wrongly accepted would
        // change the snapshot.
        var sync = SyncJson(level: 7, gold: 99);
        switch (what)
        {
            // A well-formed digest, but of a body with gold 98 while 99 is sent.
            case "wrong digest": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync.Replace("99", "98", StringComparison.Ordinal), "1"), _attacker.Token);
            case "missing digest": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), null, _attacker.Token);
            // As long as a SHA-256 digest in hex, 64 characters, so length alone cannot give it
            // away.
            case "digest that is not hex": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), new string('z', 64), _attacker.Token);
            // Dropping the first character leaves 63 characters of an otherwise correct digest.
            case "digest one character short": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync, "1")[1..], _attacker.Token);
            case "missing token": return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), HashStringHelper.GetSha256Hash(sync, "1"), null);
            case "forged token":
                // A token begins with its account id. Swapping that part for another account's id
                // keeps the remainder, which was issued for the first account and so must not
                // verify.
                var forged = _victim.AccountId + _attacker.Token[_attacker.AccountId.Length..];
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync, "1"), forged);
            case "expired token":
                // Issued two hours ago with a lifetime of one hour, the token ran out an hour ago.
                // It is made with the key from the server's own data folder, so its age is the
                // reason for the refusal.
                var past = new FixedTimeProvider(DateTimeOffset.UtcNow.AddHours(-2));
                var expired = new TokenService(ServerKey.Load("", _server.DataDir), past, TimeSpan.FromHours(1)).IssueIdToken(_attacker.AccountId);
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(sync), _attacker.Sign(sync, "1"), expired);
            case "oversized body":
                // The nickname has 71,680 letters, and the digest is computed over this same text,
                // so it matches.
                var big = WithNickname(sync, new string('x', 70 * 1024));
                return _attacker.SendRaw("app/syncUserData", Encoding.UTF8.GetBytes(big), _attacker.Sign(big, "1"), _attacker.Token);
            case "malformed JSON": return Signed("app/syncUserData", """{"salt":"1","level":""");
            // A body of null has no salt to read, so it is signed with an empty one and the digest
            // check passes before the missing fields are noticed.
            case "JSON null": return _attacker.SendRaw("app/syncUserData", "null"u8.ToArray(), _attacker.Sign("null", ""), _attacker.Token);
            case "a number where a text goes": return Signed("app/syncUserData", sync.Replace("\"nickname\":\"Attacker\"", "\"nickname\":5", StringComparison.Ordinal));
            // The same salt goes into the body and the digest in these cases; otherwise the
            // request would fail with InvalidHash before its salt was judged.
            case "write with a salt that is not a number": return Signed("app/syncUserData", WithSalt(sync, "one"), "one");
            case "write with a salt of leading zeros": return Signed("app/syncUserData", WithSalt(sync, "0001"), "0001");
            // This is int.MaxValue, which still parses as an int, so a check that merely parses
            // the salt would let it through.
            case "write with a salt past the game's range": return Signed("app/syncUserData", WithSalt(sync, "2147483647"), "2147483647");
            // The comma is removed with the field to keep the JSON valid, and the digest uses an
            // empty salt to match.
            case "write without a salt": return Signed("app/syncUserData", sync.Replace("\"salt\":\"1\",", "", StringComparison.Ordinal), "");
            case "negative gold": return Signed("app/syncUserData", SyncJson(level: 7, gold: -5));
            case "level 0": return Signed("app/syncUserData", SyncJson(level: 0, gold: 5));
            case "laserRushTier 7": return Signed("app/syncUserData", sync.Replace("\"laserRushTier\":0", "\"laserRushTier\":7", StringComparison.Ordinal));
            case "upper-case country": return Signed("app/syncUserData", sync.Replace("\"fi\"", "\"FI\"", StringComparison.Ordinal));
            case "country xx": return Signed("app/syncUserData", sync.Replace("\"fi\"", "\"xx\"", StringComparison.Ordinal));
            case "country set to xx": return _attacker.Send("app/setUserCountryCode", new SetCountryRequestDTO { countryCode = "xx" });
            case "empty nickname": return Signed("app/syncUserData", sync.Replace("Attacker", "", StringComparison.Ordinal));
            case "null nickname": return Signed("app/syncUserData", sync.Replace("\"Attacker\"", "null", StringComparison.Ordinal));
            case "nickname with a right-to-left override": return Signed("app/syncUserData", WithNickname(sync, "\u202egnp.exe"));
            case "nickname with a zero-width space": return Signed("app/syncUserData", WithNickname(sync, "Att\u200backer"));
            case "nickname with a byte-order mark": return Signed("app/syncUserData", WithNickname(sync, "\ufeffAttacker"));
            case "nickname of spaces only": return Signed("app/syncUserData", WithNickname(sync, "     "));
            case "nickname of one letter": return Signed("app/syncUserData", WithNickname(sync, "A"));
            case "nickname of markup": return Signed("app/syncUserData", WithNickname(sync, "<script>"));
            case "nickname of 33 letters": return Signed("app/syncUserData", WithNickname(sync, new string('a', 33)));
            case "nickname set to a zero-width space": return _attacker.Send("app/setUserNickname", new SetNicknameRequestDTO { nickname = "Att\u200backer" });
            case "progress with a right-to-left nickname":
                // Level and score are acceptable, so the nickname is the sole reason to refuse;
                // storing the level regardless would show in the snapshot.
                return _attacker.Send("app/setUserProgress", new LevelCompleteRequestDTO { level = 9, highScore = 1, nickname = "\u202egnp.exe" });
            case "progress with country xx": return _attacker.Send("app/setUserProgress", new LevelCompleteRequestDTO { level = 9, highScore = 1, countryCode = "xx" });
            case "SQL in a guild search":
                return _attacker.Send("app/searchAppropriateGuilds", new SearchAppropriateGuildsRequestDTO { countryCode = "fi", searchGuildPattern = "x' OR 1=1; DROP TABLE guilds; --" });
            case "guild search ending in a line break":
                // In .NET regular expressions $ also matches just before a final line break, so a
                // check written with it would accept this text.
                return _attacker.Send("app/searchAppropriateGuilds", new SearchAppropriateGuildsRequestDTO { countryCode = "fi", searchGuildPattern = "Strong\n" });
            case "guild name ending in a line break": return _attacker.Send("app/createGuild", NewGuild(guild => guild.guildName = "Owls\n"));
            case "guild description ending in a line break": return _attacker.Send("app/createGuild", NewGuild(guild => guild.guildDescription = "Owls\n"));
            case "guild status -7": return _attacker.Send("app/createGuild", NewGuild(guild => guild.status = -7));
            case "guild avatar 99999999": return _attacker.Send("app/createGuild", NewGuild(guild => guild.avatar = 99999999));
            case "guild of country xx": return _attacker.Send("app/createGuild", NewGuild(guild => guild.countryCode = "xx"));
            // The requirement 3 equals the sender's level, so it is not too high; it fails because
            // it is no multiple of 5.
            case "guild requirement off the steps of 5": return _attacker.Send("app/createGuild", NewGuild(guild => guild.minLevelRequirement = 3));
            // The requirement 5 is a valid step but above the sender's level 3, the reverse of the
            // case before.
            case "requirement above own level": return _attacker.Send("app/createGuild", NewGuild(guild => guild.minLevelRequirement = 5));
            case "guild change by a non-leader":
                // The values are acceptable in themselves, so the refusal rests on who sends them.
                return _attacker.Send("app/updateGuild", new UpdateGuildRequestDTO { guildId = _guildId, guildName = "Taken Over", guildDescription = "", minLevelRequirement = 0, avatar = 1, status = 1 });
            case "leader's change to a name ending in a line break": return _leader.Send("app/updateGuild", Change(guild => guild.guildName = "Strong Team\n"));
            case "leader's change to a description ending in a line break": return _leader.Send("app/updateGuild", Change(guild => guild.guildDescription = "Only the best\n"));
            case "leader's change to status -7": return _leader.Send("app/updateGuild", Change(guild => guild.status = -7));
            case "leader's change to avatar 99999999": return _leader.Send("app/updateGuild", Change(guild => guild.avatar = 99999999));
            // A multiple of 5, but above the leader's level 30.
            case "leader's change of requirement above own level": return _leader.Send("app/updateGuild", Change(guild => guild.minLevelRequirement = 35));
            // The sender is at level 3 and the guild asks for 30.
            case "join below the level requirement": return _attacker.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId });
            // A name in Refusals without a case here fails loudly instead of sending nothing.
            default: throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    // As it was seen: a level-40 sync, then a level-41 one; the first one's bytes are what comes again.
    private (byte[]? Body, string? Hash) ReplayableSync()
    {
        // The salt in the body and the one used for signing must be the same, or the first sending
        // would already be refused.
        var level40 = WithSalt(SyncJson(level: 40, gold: 5), "4040");
        var replayable = (Encoding.UTF8.GetBytes(level40), _attacker.Sign(level40, "4040"));
        // The first sending has to succeed; otherwise the later refusal would say nothing about
        // replays.
        Assert.Equal(0, _attacker.SendRaw("app/syncUserData", replayable.Item1, replayable.Item2, _attacker.Token).Code);
        // With level 41 stored, a replay that was accepted would put the profile back to 40 and
        // change the snapshot.
        Sync(_attacker, level: 41, gold: 5);
        return replayable;
    }

    /// <summary>
    /// Sends json with a valid token and a matching digest, so the refusal comes from the content.
    /// The salt must equal the one inside json; the default fits what SyncJson writes.
    /// </summary>
    private RawAnswer Signed(string path, string json, string salt = "1") =>
        _attacker.SendRaw(path, Encoding.UTF8.GetBytes(json), _attacker.Sign(json, salt), _attacker.Token);

    /// <summary>
    /// Matches the exact text that SyncJson writes. If that layout changes, the replacement does
    /// nothing and the case sends an unspoiled sync.
    /// </summary>
    private static string WithSalt(string json, string salt) => json.Replace("\"salt\":\"1\"", "\"salt\":\"" + salt + "\"", StringComparison.Ordinal);

    /// <summary>
    /// Serialising the nickname adds the quotes and escapes, so control and markup characters still
    /// make valid JSON and reach the nickname check instead of failing as malformed.
    /// </summary>
    private static string WithNickname(string json, string nickname) =>
        json.Replace("\"nickname\":\"Attacker\"", "\"nickname\":" + JsonSerializer.Serialize(nickname), StringComparison.Ordinal);

    /// <summary>
    /// Written by hand rather than serialised from a DTO, so that cases can edit the raw text and
    /// sign exactly the bytes they send. The field order and spacing are what the replacements in
    /// Send rely on.
    /// </summary>
    private static string SyncJson(int level, int gold) =>
        $$"""{"salt":"1","nickname":"Attacker","countryCode":"fi","level":{{level}},"highScore":1,"gold":{{gold}},"laserRushTier":0,"fullLifeTimestamp":0,"infiniteLifeTimestamp":0,"trackerType":"None","powerUps":[]}""";

    /// <summary>
    /// Starts from a guild without faults and applies one change, so a refusal can be traced to
    /// that change.
    /// </summary>
    private static CreateGuildRequestDTO NewGuild(Action<CreateGuildRequestDTO> change)
    {
        var guild = new CreateGuildRequestDTO { guildName = "Owls", guildDescription = "Night birds", countryCode = "fi", avatar = 1, status = 1 };
        change(guild);
        return guild;
    }

    private UpdateGuildRequestDTO Change(Action<UpdateGuildRequestDTO> change)
    {
        // Repeats the values the constructor stored, so an accepted update would differ from the
        // stored guild just in the field the case changed. Keep the two in step.
        var guild = new UpdateGuildRequestDTO { guildId = _guildId, guildName = "Strong Team", guildDescription = "Only the best", minLevelRequirement = 30, avatar = 1, status = 1 };
        change(guild);
        return guild;
    }

    /// <summary>
    /// Stores a valid profile and fails at once if that is refused. The clients are told apart by
    /// reference, so the fields must be assigned before this is called.
    /// </summary>
    private void Sync(RawClient client, int level, int gold)
    {
        var nickname = client == _victim ? "Victim" : client == _leader ? "Leader" : "Attacker";
        Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = nickname, countryCode = "fi", level = level, gold = gold, trackerType = "None" }).Code);
    }

    /// <summary>
    /// Reads the total from the server's status page, which also counts accounts that have no
    /// profile yet.
    /// </summary>
    private long Accounts() => JsonDocument.Parse(_leader.GetText("status")).RootElement.GetProperty("accounts").GetInt64();

    // What a refusal must leave as it was: every profile row, the guild and the totals.
    private string Snapshot()
    {
        // All three profiles are in "fi", so this one board holds them. Its rows carry name,
        // country, level and score but not gold, so a bad sync is noticed by its changed level.
        var board = _leader.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        var guild = _leader.Send<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { guildId = _guildId }).guild!;
        var status = JsonDocument.Parse(_leader.GetText("status")).RootElement;
        // The rows are joined in board order, so a change of rank shows up as well.
        return string.Join("|", board.leaderboard!.Select(p => $"{p.userId}:{p.nickname}:{p.countryCode}:{p.currentLevel}:{p.highScore}"))
            + $"|{guild.guildName}:{guild.guildDescription}:{guild.minLevelRequirement}:{guild.avatar}:{guild.status}:{guild.members!.Count}"
            + $"|{status.GetProperty("accounts")}:{status.GetProperty("profiles")}:{status.GetProperty("guilds")}";
    }

    public void Dispose()
    {
        // The clients are closed before the server they talk to.
        _attacker.Dispose();
        _victim.Dispose();
        _leader.Dispose();
        _server.Dispose();
    }
}
