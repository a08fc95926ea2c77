/*
 * Answers the guild requests: offering, searching, reading, founding, joining, leaving and
 * changing guilds. Each handler puts the body through RecordRules first and turns any code but OK
 * into a refusal, so the store acts only on bodies that passed. Founding, joining and changing end
 * in Answer, which reads the guild back from the store; leaving ends in a new list of offered
 * guilds instead. The caller's level comes from the stored profile, not from the body, and
 * GuildAnswer shapes each guild that is sent.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Rules;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Api;

// Guild rules as the screens check them, checked again here with the account from the token.
public sealed partial class AppHandlers
{
    /// <summary>
    /// Shares OfferedGuilds with the search below; null stands for no name pattern. The store is
    /// read synchronously, so the answer is wrapped in a finished task.
    /// </summary>
    public Task<BaseResponseDTO> GetAppropriateJoinableGuilds(GetAppropriateJoinableGuildsRequestDTO request, string accountId) =>
        Task.FromResult<BaseResponseDTO>(RecordRules.Check(request) is not ReturnCodes.OK and var refused
            ? Refusal(refused)
            : OfferedGuilds(accountId, request.countryCode, null));

    public Task<BaseResponseDTO> SearchAppropriateGuilds(SearchAppropriateGuildsRequestDTO request, string accountId) =>
        Task.FromResult<BaseResponseDTO>(RecordRules.Check(request) is not ReturnCodes.OK and var refused
            ? Refusal(refused)
            : OfferedGuilds(accountId, request.countryCode, request.searchGuildPattern));

    public Task<BaseResponseDTO> GetGuild(GetGuildRequestDTO request, string accountId)
    {
        // The pattern reads as (not OK) and var refused, so refused holds the failing code and is
        // usable only in the refusal.
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Task.FromResult(Refusal(refused));
        return Task.FromResult(store.FindGuild(request.guildId) is { } guild ? GuildAnswer(guild) : Refusal(ReturnCodes.MissingGuild));
    }

    public async Task<BaseResponseDTO> CreateGuild(CreateGuildRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request, PlayerLevel(caller.AccountId)) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        // The permit is asked for only after the rules pass, so a request they refuse does not
        // count towards the account's limit. Without a permit the store is not touched.
        if (!await limits.TryAcquire(guildCreation, caller.AccountId))
            return Refusal(ReturnCodes.ServerNotReady);
        var outcome = await store.CreateGuild(caller, request.countryCode,
            new GuildSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status), Now);
        return Answer(outcome);
    }

    public async Task<BaseResponseDTO> JoinGuild(JoinGuildRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        return Answer(await store.JoinGuild(caller, request.guildId, PlayerLevel(caller.AccountId), Now));
    }

    public async Task<BaseResponseDTO> LeaveGuild(LeaveGuildRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        var outcome = await store.LeaveGuild(caller, request.guildId, Now);
        // Success answers with guilds on offer rather than the one just left; the list is read
        // after the leave has finished.
        return outcome.Code == ReturnCodes.OK ? OfferedGuilds(caller.AccountId, request.countryCode, null) : Refusal(outcome.Code);
    }

    public async Task<BaseResponseDTO> UpdateGuild(UpdateGuildRequestDTO request, AccountSalt caller)
    {
        if (RecordRules.Check(request, PlayerLevel(caller.AccountId)) is not ReturnCodes.OK and var refused)
            return Refusal(refused);
        var outcome = await store.UpdateGuild(caller, request.guildId,
            new GuildSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status), Now);
        return Answer(outcome);
    }

    private BaseResponseDTO Answer(GuildOutcome outcome)
    {
        if (outcome.Code != ReturnCodes.OK)
            return Refusal(outcome.Code);
        // The guild is looked up by the outcome's id, which is how a founding learns the new
        // guild's id. A guild gone by then answers MissingGuild.
        return store.FindGuild(outcome.GuildId) is { } guild ? GuildAnswer(guild) : Refusal(ReturnCodes.MissingGuild);
    }

    private GetGuildsResponseDTO OfferedGuilds(string accountId, string requestedCountry, string? namePart)
    {
        // A caller without a profile is matched by the request's country and as level 1.
        var guilds = store.FindGuilds(new GuildQuery(PlayerCountry(accountId, requestedCountry), PlayerLevel(accountId), namePart, OfferedGuildCount));
        var items = new List<GetGuildResponseDTO>(guilds.Count);
        foreach (var guild in guilds)
            items.Add(GuildAnswer(guild));
        return new GetGuildsResponseDTO { serverReturnCode = (int)ReturnCodes.OK, guilds = items };
    }

    // Members' Facebook ids are never shown to other players.
    private GetGuildResponseDTO GuildAnswer(GuildRecord guild)
    {
        var members = new List<GuildMemberDTO>(guild.Members.Count);
        var totalScore = 0L;
        foreach (var member in guild.Members)
        {
            // Summed as a long, since scores that each fit an int may not fit together: two of
            // 1,500,000,000 make 3,000,000,000, which goes out below as int.MaxValue,
            // 2,147,483,647.
            totalScore += member.HighScore;
            members.Add(new GuildMemberDTO
            {
                memberId = member.AccountId,
                facebookId = "",
                nickname = member.Nickname,
                countryCode = member.CountryCode,
                currentLevel = member.Level,
                highScore = member.HighScore,
                joinTimestamp = (int)member.JoinedAt,
            });
        }
        // AppProtocol stamps the time on the outermost response only, so guilds inside a list keep
        // the timestamp set here.
        return new GetGuildResponseDTO
        {
            serverReturnCode = (int)ReturnCodes.OK,
            serverTimestamp = (int)Now,
            guildId = guild.Id,
            guild = new GuildDTO
            {
                guildName = guild.Name,
                guildDescription = guild.Description,
                countryCode = guild.CountryCode,
                leaderMemberId = guild.LeaderId,
                minLevelRequirement = guild.MinLevel,
                avatar = guild.Avatar,
                status = guild.Status,
                totalGuildScore = (int)Math.Min(int.MaxValue, totalScore),
                members = members,
            },
        };
    }
}
