namespace Varnisto.Server.Storage;

/// <summary>
/// Everything the server keeps. Each write is atomic: a guild move, a claim or a profile write either happens
/// whole or not at all, and once its task completes it is durable. Times are Unix seconds of the server's clock.
/// </summary>
public interface IServerStore : IDisposable
{
    Task CreateAccount(string accountId, string refreshTokenDigest, long now);

    /// <summary>The stored digest of the account's refresh token; none for an unknown account.</summary>
    string? FindRefreshTokenDigest(string accountId);

    ProfileRecord? FindProfile(string accountId);

    /// <summary>Writes the given values, making the profile if there is none.</summary>
    Task<ProfileRecord> SaveProfile(string accountId, ProfileUpdate update, long now);

    /// <summary>The top rows, then the account's own row with its neighbours when it is not among them; a country of none ranks everybody.</summary>
    IReadOnlyList<RankedPlayer> Leaderboard(string? countryCode, string accountId, int top, int neighbours);

    GuildRecord? FindGuild(string guildId);

    IReadOnlyList<GuildRecord> FindGuilds(GuildQuery query);

    /// <summary>Founds a guild led by the account, moving it out of its current guild in the same step.</summary>
    Task<GuildOutcome> CreateGuild(string accountId, string countryCode, GuildSettings settings, long now);

    /// <summary>Moves the account into a guild, checking its rules in the same step.</summary>
    Task<GuildOutcome> JoinGuild(string accountId, string guildId, int playerLevel, long now);

    Task<GuildOutcome> LeaveGuild(string accountId, string guildId);

    /// <summary>Changes a guild's settings if the account leads it.</summary>
    Task<GuildOutcome> UpdateGuild(string accountId, string guildId, GuildSettings settings);

    Task<FreeGoldClaim> ClaimFreeGold(string accountId, long now, int intervalSeconds);

    Task AddLevelResult(string accountId, int levelId, int levelVersion, bool success, long now);

    /// <summary>Keeps a chat room's line, dropping the room's oldest beyond <paramref name="keep"/>.</summary>
    Task AddChatLine(string roomId, ChatLine line, long now, int keep);

    /// <summary>The room's last lines, oldest first.</summary>
    IReadOnlyList<ChatLine> ChatHistory(string roomId, int count);

    StoreCounts Counts();
}
