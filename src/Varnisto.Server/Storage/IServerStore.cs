using Varnisto.Server.Rankings;

namespace Varnisto.Server.Storage;

/// <summary>
/// Everything the server keeps. Each write is atomic: a guild move, a claim or a profile write either happens
/// whole or not at all, and once its task completes it is durable. Times are Unix seconds of the server's clock.
/// A write a player's request asks for carries that request's <see cref="AccountSalt"/>, which names the account:
/// if the account used the salt within <see cref="ReplayRule.Window"/> the task fails with
/// <see cref="SaltReplayedException"/> and nothing changes; otherwise the salt is recorded with the write, in its
/// transaction. A write whose transaction cannot be made or undone fails with <see cref="StoreUnavailableException"/>.
/// </summary>
public interface IServerStore : IDisposable
{
    Task CreateAccount(string accountId, string refreshTokenDigest, long now);

    /// <summary>The stored digest of the account's refresh token; none for an unknown account.</summary>
    string? FindRefreshTokenDigest(string accountId);

    ProfileRecord? FindProfile(string accountId);

    /// <summary>Writes the given values, making the profile if there is none.</summary>
    Task<SavedProfile> SaveProfile(AccountSalt caller, ProfileUpdate update, long now);

    /// <summary>Hands every profile's rank entry to <paramref name="each"/>, in no particular order.</summary>
    void ReadRanks(Action<RankEntry> each);

    GuildRecord? FindGuild(string guildId);

    IReadOnlyList<GuildRecord> FindGuilds(GuildQuery query);

    /// <summary>Founds a guild led by the account, moving it out of its current guild in the same step.</summary>
    Task<GuildOutcome> CreateGuild(AccountSalt caller, string countryCode, GuildSettings settings, long now);

    /// <summary>Moves the account into a guild, checking its rules in the same step.</summary>
    Task<GuildOutcome> JoinGuild(AccountSalt caller, string guildId, int playerLevel, long now);

    Task<GuildOutcome> LeaveGuild(AccountSalt caller, string guildId, long now);

    /// <summary>Changes a guild's settings if the account leads it, noting when.</summary>
    Task<GuildOutcome> UpdateGuild(AccountSalt caller, string guildId, GuildSettings settings, long now);

    Task<FreeGoldClaim> ClaimFreeGold(AccountSalt caller, long now, int intervalSeconds);

    Task AddLevelResult(AccountSalt caller, int levelId, int levelVersion, bool success, long now);

    /// <summary>Keeps a chat room's line, dropping the room's oldest beyond <paramref name="keep"/>.</summary>
    Task AddChatLine(string roomId, ChatLine line, long now, int keep);

    /// <summary>The room's last lines, oldest first.</summary>
    IReadOnlyList<ChatLine> ChatHistory(string roomId, int count);

    StoreCounts Counts();
}
