/*
 * Pins down what the request layer sends and how it turns a raw HTTP answer into the code a caller
 * sees. A test scripts the answer for a path, makes the call on a game that is not signed in, and
 * then checks the callback's result or the request the backend recorded. Answers carry a SHA-256
 * digest over the secret, the salt and the exact body, so a body and its hash have to be changed
 * together.
 */
using System.Security.Cryptography;
using System.Text;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The game's request layer against a backend that answers as scripted.</summary>
public sealed class RequestLayerTests : IDisposable
{
    /// <summary>
    /// The digests are written out and not computed, so a change to the digest rule in the game
    /// fails here. Editing a single character of a body makes its digest wrong.
    /// </summary>
    private const string SignedBody = """{"salt":"777","serverReturnCode":0,"serverTimestamp":1700000000,"country":"fi"}""";
    private const string SignedBodyHash = "c1ac21699c9dc2dd1bc73eef6127e080a6527f2f11e8881252dadc0823a36419";
    private const string BodyWithoutCode = """{"salt":"777","serverTimestamp":1700000000,"country":"fi"}""";
    private const string BodyWithoutCodeHash = "3ff458b8fc66b4225e2ce009a53b635a45fc77b6e0976a8dad5544df6b76fa5c";

    private readonly ScriptedBackend _backend = new();
    private readonly OnlineGame _game;

    public RequestLayerTests() => _game = new OnlineGame(_backend.Url);

    /// <summary>
    /// Gives -10 when the body can be read but its digest is wrong or missing, and -1 when there is
    /// no usable answer. The empty, HTML and array bodies come with a digest that doesn't fit them
    /// and still give -1, so an unreadable body outranks a bad digest. A 500 gives -1 even when
    /// correctly signed.
    /// </summary>
    public static TheoryData<string, int, string, string?, int> Outcomes() => new()
    {
        { "known digest vector", 200, SignedBody, SignedBodyHash, 0 },
        { "digest in upper case", 200, SignedBody, SignedBodyHash.ToUpperInvariant(), 0 },
        { "digest of other bytes", 200, SignedBody.Replace("fi", "se", StringComparison.Ordinal), SignedBodyHash, -10 },
        { "no hash header", 200, SignedBody, null, -10 },
        { "200 with an empty body", 200, "", SignedBodyHash, -1 },
        { "500 with a signed JSON body", 500, SignedBody, SignedBodyHash, -1 },
        { "200 that is not JSON", 200, "<html>busy</html>", SignedBodyHash, -1 },
        { "200 that is JSON of another shape", 200, "[1,2,3]", SignedBodyHash, -1 },
        { "signed answer without a code", 200, BodyWithoutCode, BodyWithoutCodeHash, -1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_answer_becomes_the_code_the_caller_sees(string what, int status, string body, string? hash, int expectedCode)
    {
        _backend.Answer("/app/syncUserData", _ => new ScriptedAnswer(status, body, hash));

        var answer = _game.Answer<SyncUserDataResponseDTO>(done => _game.Network.SyncUserDataRequest("Player12345", "fi", 3, 10, 5, 0, 0, "None", done));

        Assert.True(expectedCode == answer.serverReturnCode, what);
        // A failed digest replaces the code but leaves the other fields as read: "fi" where the
        // hash was missing, "se" where the body was altered.
        if (expectedCode == -10)
            Assert.Equal(body.Contains("\"fi\"", StringComparison.Ordinal) ? "fi" : "se", answer.country);
    }

    [Fact]
    public void The_request_is_compact_salt_first_and_signed_over_its_exact_bytes()
    {
        _backend.Answer("/app/syncUserData", _ => new ScriptedAnswer(200, SignedBody, SignedBodyHash));

        _game.Answer<SyncUserDataResponseDTO>(done => _game.Network.SyncUserDataRequest("Pelaaja", "fi", 3, 10, 5, 100, 200, "None", done));

        var request = Assert.Single(_backend.Requests, r => r.Path == "/app/syncUserData");
        // Splitting {"salt":"X", at the quotes gives {, salt, : and X, so index 3 is the salt.
        // This works because the salt comes first, which the comparison below then confirms.
        var salt = request.Text.Split('"')[3];
        Assert.Equal(
            $$"""{"salt":"{{salt}}","nickname":"Pelaaja","countryCode":"fi","level":3,"highScore":10,"gold":5,"laserRushTier":0,"fullLifeTimestamp":100,"infiniteLifeTimestamp":200,"trackerType":"None","powerUps":[]}""",
            request.Text);
        // Not signed in: the account id in the digest and the session cookie are both empty.
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(TestSecrets.HashSecret + salt + request.Text)));
        Assert.Equal(expected, request.Hash);
        Assert.Equal("__session=", request.Cookie);
        Assert.Equal("application/json; charset=UTF-8", request.ContentType);
    }

    /// <summary>
    /// The layer keeps one callback per endpoint, and a later call replaces the earlier one. The
    /// answer to one request is held back while the other returns empty and gives -1; once
    /// released, the held one gives 0. Both reach the second caller and the first hears nothing.
    /// </summary>
    [Fact]
    public void Two_requests_to_one_endpoint_both_answer_the_later_caller()
    {
        var count = 0;
        var release = new TaskCompletionSource();
        _backend.Answer("/app/getGuild", _ => Interlocked.Increment(ref count) == 1
            ? new ScriptedAnswer(200, SignedBody, SignedBodyHash, Held: release.Task)
            : new ScriptedAnswer(200, "", null));
        var first = new List<int>();
        var second = new List<int>();

        _game.Network.GetGuildRequest("g1", r => first.Add(r.serverReturnCode));
        _game.Network.GetGuildRequest("g1", r => second.Add(r.serverReturnCode));
        _game.RunUntil(() => second.Count == 1);
        release.SetResult();
        _game.RunUntil(() => second.Count == 2);

        Assert.Empty(first);
        Assert.Equal([-1, 0], second);
    }

    /// <summary>
    /// The body says success is true, but "00" is not its digest, so the caller must see false. The
    /// cookie is wholly empty here, whereas the sync request sends "__session=" even without a
    /// session.
    /// </summary>
    [Fact]
    public void Fb_connect_carries_no_session_and_a_bad_digest_takes_away_the_success()
    {
        _backend.Answer("/fbConnect", _ => new ScriptedAnswer(200, """{"salt":"1","serverReturnCode":0,"serverTimestamp":1,"success":true}""", "00"));

        var answer = _game.Answer<FbConnectResponseDTO>(done => _game.Network.FbConnectRequest("fb1", "token", done));

        Assert.False(answer.success);
        var request = Assert.Single(_backend.Requests, r => r.Path == "/fbConnect");
        Assert.Equal("", request.Cookie);
        Assert.Contains("\"jwt\":\"\"", request.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Update_guild_hands_on_only_the_result()
    {
        // The answer includes a guild, to show that it is dropped: the caller gets the return code
        // in an object that is not the fuller guild response. The salt "777" stands in both the
        // body and the digest and must stay equal.
        const string body = """{"salt":"777","serverReturnCode":0,"serverTimestamp":1700000000,"guildId":"g1","guild":{"guildName":"Team"}}""";
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(TestSecrets.HashSecret + "777" + body)));
        _backend.Answer("/app/updateGuild", _ => new ScriptedAnswer(200, body, hash));

        var answer = _game.Answer<BaseResponseDTO>(done => _game.Network.UpdateGuildRequest("g1", "Team", "", 0, 1, 1, done));

        Assert.Equal(0, answer.serverReturnCode);
        Assert.IsNotType<Varnisto.Protocol.Model.DTO.Guild.GetGuildResponseDTO>(answer);
    }

    /// <summary>
    /// The game goes first, so that the backend is still there for as long as the game can send to
    /// it.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _backend.Dispose();
    }
}
