/*
 * Plays the account and leaderboard service for a game under test, on top of a ScriptedBackend.
 * The constructor registers a handler for each path; those for syncs and leaderboards read the
 * settable properties when a request arrives, so a test can change an answer between requests.
 * Signed turns a DTO into a body with a matching hash. Board, Boards, Row and Ranked build the
 * data to put in those properties.
 */
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Auth;

namespace Varnisto.Server.Tests.Support;

/// <summary>
/// A scripted backend that signs the game in as one account and answers its syncs and leaderboard requests,
/// signed, with what the test sets; a leaderboard set to null answers 500.
/// </summary>
internal sealed class LeaderboardBackend : IDisposable
{
    public const string AccountId = "me-0001";

    private readonly ScriptedBackend _backend = new();
    /// <summary>
    /// Volatile, like the fields below, because the test's thread sets them while the backend's
    /// request threads read them.
    /// </summary>
    private volatile GetAllLeaderboardsResponseDTO? _allLeaderboards;
    private volatile GetLeaderboardResponseDTO? _globalLeaderboard;
    private volatile GetLeaderboardResponseDTO? _localLeaderboard;
    private volatile int _syncCode;

    public LeaderboardBackend()
    {
        // Both auth paths send this same text, so a refresh hands back the account and id token of
        // the sign-in.
        var token = JsonSerializer.Serialize(new AuthTokenDTO { accountId = AccountId, idToken = "id-token", refreshToken = "refresh-token", expiresIn = 3600 }, ProtocolJson.Options);
        _backend.Answer("/auth/anonymous", _ => new ScriptedAnswer(200, token, null));
        _backend.Answer("/auth/refresh", _ => new ScriptedAnswer(200, token, null));
        _backend.Answer("/geoip", _ => new ScriptedAnswer(200, """{"status":"success","countryCode":"FI"}""", null));
        _backend.Answer("/app/syncUserData", _ => Signed(new SyncUserDataResponseDTO { serverReturnCode = _syncCode }));
        _backend.Answer("/app/getAllLeaderboards", _ => Signed(_allLeaderboards));
        _backend.Answer("/app/getGlobalLeaderboard", _ => Signed(_globalLeaderboard));
        _backend.Answer("/app/getLocalLeaderboard", _ => Signed(_localLeaderboard));
    }

    public string Url => _backend.Url;

    public int SyncCode
    {
        get => _syncCode;
        set => _syncCode = value;
    }

    public GetAllLeaderboardsResponseDTO? AllLeaderboards
    {
        get => _allLeaderboards;
        set => _allLeaderboards = value;
    }

    public GetLeaderboardResponseDTO? GlobalLeaderboard
    {
        get => _globalLeaderboard;
        set => _globalLeaderboard = value;
    }

    public GetLeaderboardResponseDTO? LocalLeaderboard
    {
        get => _localLeaderboard;
        set => _localLeaderboard = value;
    }

    public int RequestsTo(string path) => _backend.Requests.Count(r => r.Path == path);

    public static GetLeaderboardResponseDTO Board(string type, params PlayerDTO[] rows) =>
        new() { serverReturnCode = 0, leaderboardType = type, leaderboard = [.. rows] };

    public static GetAllLeaderboardsResponseDTO Boards(params GetLeaderboardResponseDTO[] boards) =>
        new() { serverReturnCode = 0, leaderboards = [.. boards] };

    /// <summary>
    /// An empty nickname becomes "Name " plus the id, so Row(1, "p1") is called "Name p1".
    /// </summary>
    public static PlayerDTO Row(int rank, string userId, int level = 10, string country = "se", string nickname = "") =>
        new() { rank = rank, userId = userId, nickname = nickname.Length > 0 ? nickname : "Name " + userId, countryCode = country, currentLevel = level };

    /// <summary>Rows ranked 1 to <paramref name="count"/>, with ids "p1", "p2" ….</summary>
    public static PlayerDTO[] Ranked(int count)
    {
        var rows = new PlayerDTO[count];
        // Levels fall as ranks rise: i = 0 gives rank 1, "p1", level 1000, and i = 2 gives rank 3,
        // "p3", level 998.
        for (var i = 0; i < count; i++)
            rows[i] = Row(i + 1, "p" + (i + 1), level: 1000 - i);
        return rows;
    }

    private static ScriptedAnswer Signed(BaseResponseDTO? answer)
    {
        if (answer is null)
            return new ScriptedAnswer(500, "", null);
        // The salt is set before serialising because it travels inside the body that the hash
        // covers. This writes into the very DTO the test supplied.
        answer.salt = "4242";
        // The runtime type is passed because the declared type is only the base, and the
        // serialiser would then leave out the leaderboard's own members.
        var json = JsonSerializer.Serialize(answer, answer.GetType(), ProtocolJson.Options);
        return new ScriptedAnswer(200, json, HashStringHelper.GetSha256Hash(TestSecrets.HashSecret, json, answer.salt + AccountId));
    }

    public void Dispose() => _backend.Dispose();
}
