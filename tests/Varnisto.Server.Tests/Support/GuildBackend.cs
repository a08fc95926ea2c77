/*
 * Stands in for the server in game tests, with fixed answers for sign-in and country and guild
 * answers built from what the test has put in Guilds. Handlers are registered once in the
 * constructor but read Guilds, SyncCode and GetGuildHeld on each request, so a test can change
 * them while the game runs. App answers go through Signed, which adds the salt and the signature.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Auth;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Server.Tests.Support;

/// <summary>
/// A scripted backend that signs the game in as one account and answers its syncs and guild requests, signed, from
/// the guilds the test puts in <see cref="Guilds"/>; a guild's page can be made to answer late.
/// </summary>
internal sealed class GuildBackend : IDisposable
{
    public const string AccountId = "me-0001";

    private readonly ScriptedBackend _backend = new();
    private volatile int _syncCode;
    private volatile Task _getGuildHeld = Task.CompletedTask;

    public GuildBackend()
    {
        var token = JsonSerializer.Serialize(new AuthTokenDTO { accountId = AccountId, idToken = "id-token", refreshToken = "refresh-token", expiresIn = 3600 }, ProtocolJson.Options);
        _backend.Answer("/auth/anonymous", _ => new ScriptedAnswer(200, token, null));
        _backend.Answer("/auth/refresh", _ => new ScriptedAnswer(200, token, null));
        _backend.Answer("/geoip", _ => new ScriptedAnswer(200, """{"status":"success","countryCode":"FI"}""", null));
        _backend.Answer("/app/syncUserData", _ => Signed(new SyncUserDataResponseDTO { serverReturnCode = _syncCode }));
        // The guild is looked up and serialized when the request arrives, and just the sending
        // waits for the held task. A change to Guilds during the wait does not reach that answer.
        _backend.Answer("/app/getGuild", request => Signed(Find(Read<GetGuildRequestDTO>(request).guildId), _getGuildHeld));
        // Joining returns the guild as stored and adds no member; a test that expects the player
        // in it lists AccountId itself.
        _backend.Answer("/app/joinGuild", request => Signed(Find(Read<JoinGuildRequestDTO>(request).guildId)));
        _backend.Answer("/app/getAppropriateJoinableGuilds", _ => Signed(AllGuilds()));
        _backend.Answer("/app/searchAppropriateGuilds", _ => Signed(AllGuilds()));
    }

    public string Url => _backend.Url;

    /// <summary>
    /// Keyed by guild id.
    /// </summary>
    public ConcurrentDictionary<string, GuildDTO> Guilds { get; } = new();

    public int SyncCode
    {
        get => _syncCode;
        set => _syncCode = value;
    }

    /// <summary>A guild's page is answered once this completes.</summary>
    public Task GetGuildHeld
    {
        get => _getGuildHeld;
        set => _getGuildHeld = value;
    }

    /// <summary>
    /// Takes the path with its leading slash, such as "/app/getGuild".
    /// </summary>
    public int RequestsTo(string path) => _backend.Requests.Count(r => r.Path == path);

    /// <summary>
    /// The first member id becomes the leader, so at least one is needed: an empty list throws on
    /// memberIds[0].
    /// </summary>
    public static GuildDTO Guild(string name, params string[] memberIds) => new()
    {
        guildName = name,
        countryCode = "fi",
        leaderMemberId = memberIds[0],
        status = 1,
        avatar = 1,
        members = [.. memberIds.Select(id => new GuildMemberDTO { memberId = id, nickname = "Name " + id, countryCode = "fi", currentLevel = 10 })],
    };

    private GetGuildResponseDTO Find(string guildId) => Guilds.TryGetValue(guildId, out var guild)
        ? new GetGuildResponseDTO { serverReturnCode = 0, guildId = guildId, guild = guild }
        : new GetGuildResponseDTO { serverReturnCode = (int)ReturnCodes.MissingGuild };

    /// <summary>
    /// Sorted by id because a ConcurrentDictionary promises no order, and the game should see the
    /// same list each time.
    /// </summary>
    private GetGuildsResponseDTO AllGuilds() =>
        new() { serverReturnCode = 0, guilds = [.. Guilds.OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => new GetGuildResponseDTO { guildId = g.Key, guild = g.Value })] };

    private static T Read<T>(ScriptedRequest request) => JsonSerializer.Deserialize<T>(request.Text, ProtocolJson.Options)!;

    private static ScriptedAnswer Signed(BaseResponseDTO answer, Task? held = null)
    {
        // Set before serializing, as the salt is part of the signed text. The signature also
        // covers the salt joined to the account id, here "4242me-0001".
        answer.salt = "4242";
        var json = JsonSerializer.Serialize(answer, answer.GetType(), ProtocolJson.Options);
        return new ScriptedAnswer(200, json, HashStringHelper.GetSha256Hash(TestSecrets.HashSecret, json, answer.salt + AccountId), held);
    }

    public void Dispose() => _backend.Dispose();
}
