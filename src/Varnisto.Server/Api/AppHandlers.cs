/*
 * Carries out the app's requests once AppRoutes has a body and a caller: profile changes,
 * leaderboards, free gold, level results and the tournament answers. Profile changes go through
 * SaveProfile, which writes the store and then tells the rankings; leaderboard rows come from the
 * rankings alone. A handler reports a refusal as a return code in a normal response, while
 * exceptions from the store or the rankings pass through to AppRoutes, which turns them into
 * codes. AppProtocol adds the salt and the server time when it writes the answer.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Limits;
using Varnisto.Server.Rankings;
using Varnisto.Server.Rules;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Api;

/// <summary>
/// The app endpoints' rules. The account always comes from the checked token, never from a body; every value is
/// checked before anything is stored.
/// </summary>
public sealed partial class AppHandlers(IServerStore store, IRankings rankings, TimeProvider clock, IWindowLimits limits, WindowLimit guildCreation)
{
    /// <summary>
    /// Kept in seconds because the store is given it together with a Unix time in seconds; a limit
    /// of 5 minutes would make 300.
    /// </summary>
    public const int FreeGoldIntervalSeconds = ProtocolLimits.FreeGoldClaimIntervalMinutes * 60;
    public const int OfferedGuildCount = 20;

    /// <summary>
    /// Each read asks the clock again, so a method that needs one instant for two values must keep
    /// it in a local, as ClaimFreeGold does.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public async Task<BaseResponseDTO> SyncUserData(SyncUserDataRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        var profile = await SaveProfile(caller, new ProfileUpdate
        {
            Nickname = request.nickname,
            CountryCode = request.countryCode,
            Level = request.level,
            HighScore = request.highScore,
            Gold = request.gold,
            FullLifeTimestamp = request.fullLifeTimestamp,
            InfiniteLifeTimestamp = request.infiniteLifeTimestamp,
            TrackerType = request.trackerType,
        });
        // The country comes from the saved profile, not from the request, so the game learns what
        // the server holds.
        return new SyncUserDataResponseDTO { serverReturnCode = (int)ReturnCodes.OK, country = profile.CountryCode };
    }

    public async Task<BaseResponseDTO> SetNickname(SetNicknameRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        // Only the nickname is set, so the update carries no new value for the other fields.
        await SaveProfile(caller, new ProfileUpdate { Nickname = request.nickname });
        return Ok();
    }

    public async Task<BaseResponseDTO> SetCountry(SetCountryRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        var profile = await SaveProfile(caller, new ProfileUpdate { CountryCode = request.countryCode });
        return new SetCountryResponseDTO { serverReturnCode = (int)ReturnCodes.OK, country = profile.CountryCode };
    }

    public async Task<BaseResponseDTO> SetUserProgress(LevelCompleteRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        // An empty name or country becomes null, so the update carries no value rather than a
        // blank one; level and score are passed on as they came.
        var nickname = string.IsNullOrEmpty(request.nickname) ? null : request.nickname;
        var country = string.IsNullOrEmpty(request.countryCode) ? null : request.countryCode;
        await SaveProfile(caller, new ProfileUpdate { Level = request.level, HighScore = request.highScore, Nickname = nickname, CountryCode = country });
        return Ok();
    }

    public async Task<BaseResponseDTO> GetGlobalLeaderboard(GetLeaderboardRequestDTO request, string accountId) =>
        RecordRules.Check(request) is not ReturnCodes.OK and var refused ? Refusal(refused) : await Leaderboard("global", null, accountId);

    public async Task<BaseResponseDTO> GetLocalLeaderboard(GetLeaderboardRequestDTO request, string accountId) =>
        RecordRules.Check(request) is not ReturnCodes.OK and var refused ? Refusal(refused) : await LocalLeaderboard(accountId, request.countryCode);

    public async Task<BaseResponseDTO> GetAllLeaderboards(GetLeaderboardRequestDTO request, string accountId)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        // Both lookups start before either is awaited, so their waits can overlap. The list keeps
        // global first and local second, whichever finishes first.
        var global = Leaderboard("global", null, accountId);
        var local = LocalLeaderboard(accountId, request.countryCode);
        return new GetAllLeaderboardsResponseDTO { serverReturnCode = (int)ReturnCodes.OK, leaderboards = [await global, await local] };
    }

    public async Task<BaseResponseDTO> ClaimFreeGold(BaseRequestDTO request, AccountSalt caller)
    {
        // Read once, so the claim and the remaining time are measured from the same instant.
        var now = Now;
        var claim = await store.ClaimFreeGold(caller, now, FreeGoldIntervalSeconds);
        // A refused claim still carries both times, so the game can tell how long to wait. With
        // the next claim at 10,600 and now at 10,000 the remaining time is 600; a next claim
        // already past gives 0, not a negative number.
        return new ClaimFreeGoldResponseDTO
        {
            serverReturnCode = (int)(claim.Granted ? ReturnCodes.OK : ReturnCodes.AlreadyClaimed),
            freeGoldNextClaimTimestamp = (int)claim.NextClaimAt,
            freeGoldRemainingClaimTimestamp = (int)Math.Max(0, claim.NextClaimAt - now),
        };
    }

    // The brick-and-ball mode is not built: nobody is ever in a tournament.
    public Task<BaseResponseDTO> GetTournamentData(GetTournamentRequestDTO request, string accountId) => Task.FromResult<BaseResponseDTO>(new GetTournamentResponseDTO
    {
        serverReturnCode = (int)ReturnCodes.NotJoinedTournament,
        isJoinedToTournament = false,
        isTournamentFinished = false,
        tournament = [],
    });

    public Task<BaseResponseDTO> UpdateTournamentProgress(UpdateTournamentProgressRequestDTO request, string accountId) => Task.FromResult(Refusal(ReturnCodes.NotJoinedTournament));

    public Task<BaseResponseDTO> ClaimTournamentReward(BaseRequestDTO request, string accountId) => Task.FromResult(Refusal(ReturnCodes.NotJoinedTournament));

    public async Task<BaseResponseDTO> LevelAnalytics(LevelAnalyticsDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        // The result goes to the store without SaveProfile, so the rankings are not told of it.
        await store.AddLevelResult(caller, request.levelId, request.levelVersion, request.isLevelSuccess, Now);
        return Ok();
    }

    // The rankings hear of the write before it is answered, so the writer's next read, on any instance, includes it.
    private async Task<ProfileRecord> SaveProfile(AccountSalt caller, ProfileUpdate update)
    {
        // The store comes first: the rankings are given the Rank it returns, and a write that
        // throws never reaches them. Callers answer from the returned Profile, which is the saved
        // state.
        var saved = await store.SaveProfile(caller, update, Now);
        await rankings.Record(saved.Rank);
        return saved.Profile;
    }

    // The country the rankings hold for the profile is the stored one; the request's only serves a player who never synced.
    private async Task<GetLeaderboardResponseDTO> LocalLeaderboard(string accountId, string requestedCountry) =>
        await Leaderboard("local", await rankings.CountryOf(accountId) ?? requestedCountry, accountId);

    private async Task<GetLeaderboardResponseDTO> Leaderboard(string type, string? countryCode, string accountId)
    {
        // A null country asks for the global board. The rows are sent in the order the rankings
        // return them.
        var rows = await rankings.Leaderboard(countryCode, accountId, ProtocolLimits.TopRankingsDisplayCount, ProtocolLimits.RankingNeighbours);
        var players = new List<PlayerDTO>(rows.Count);
        foreach (var row in rows)
        {
            players.Add(new PlayerDTO
            {
                userId = row.AccountId,
                nickname = row.Nickname,
                countryCode = row.CountryCode,
                rank = row.Rank,
                currentLevel = row.Level,
                highScore = row.HighScore,
            });
        }
        return new GetLeaderboardResponseDTO { serverReturnCode = (int)ReturnCodes.OK, leaderboardType = type, leaderboard = players };
    }

    // The stored profile decides; the request's country only serves a player who never synced.
    private string PlayerCountry(string accountId, string requested) => store.FindProfile(accountId)?.CountryCode ?? requested;

    /// <summary>
    /// A player without a stored profile counts as level 1, so the guild rules have a level to work
    /// with before the first sync.
    /// </summary>
    private int PlayerLevel(string accountId) => store.FindProfile(accountId)?.Level ?? 1;

    private static BaseResponseDTO Ok() => new() { serverReturnCode = (int)ReturnCodes.OK };

    /// <summary>
    /// Public because AppRoutes refuses with it too, both for requests that fail before a handler
    /// runs and for exceptions thrown in one.
    /// </summary>
    public static BaseResponseDTO Refusal(ReturnCodes code) => new() { serverReturnCode = (int)code };
}
