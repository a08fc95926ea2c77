/*
 * Answers the guild requests: listing, searching, reading, founding, joining, leaving and editing.
 * Each method checks the request's fields first and refuses with InvalidFields, then lets the
 * store make the change and report a GuildOutcome. Answer turns such an outcome into the guild's
 * full data, and OfferedGuilds builds the lists, both through GuildAnswer. The player's level is
 * taken from the stored profile, and so is the country used for lists, through helpers in the
 * other half of the class.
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
    public Task<BaseResponseDTO> GetAppropriateJoinableGuilds(GetAppropriateJoinableGuildsRequestDTO request, string accountId) =>
        Task.FromResult(!RequestRules.IsCountryCode(request.countryCode) ? Refusal(ReturnCodes.InvalidFields) : OfferedGuilds(accountId, request.countryCode, null));

    public Task<BaseResponseDTO> SearchAppropriateGuilds(SearchAppropriateGuildsRequestDTO request, string accountId)
    {
        if (!RequestRules.IsCountryCode(request.countryCode) || !RequestRules.IsSearchPattern(request.searchGuildPattern))
            return Task.FromResult(Refusal(ReturnCodes.InvalidFields));
        // The pattern goes to the store as the name part; the plain listing and the list after
        // leaving pass null there instead.
        return Task.FromResult<BaseResponseDTO>(OfferedGuilds(accountId, request.countryCode, request.searchGuildPattern));
    }

    public Task<BaseResponseDTO> GetGuild(GetGuildRequestDTO request, string accountId)
    {
        if (!RequestRules.IsGuildId(request.guildId))
            return Task.FromResult(Refusal(ReturnCodes.InvalidFields));
        // A well-formed id that matches no guild gets MissingGuild, while a malformed one was
        // already refused as InvalidFields.
        return Task.FromResult(store.FindGuild(request.guildId) is { } guild ? GuildAnswer(guild) : Refusal(ReturnCodes.MissingGuild));
    }

    public async Task<BaseResponseDTO> CreateGuild(CreateGuildRequestDTO request, string accountId)
    {
        // The level requirement is judged together with the founder's stored level, which counts
        // as 1 for an account without a profile.
        if (!RequestRules.IsGuildName(request.guildName) || !RequestRules.IsGuildDescription(request.guildDescription)
            || !RequestRules.IsCountryCode(request.countryCode) || !RequestRules.IsAmount(request.avatar)
            || !RequestRules.IsLevelRequirement(request.minLevelRequirement, PlayerLevel(accountId)))
            return Refusal(ReturnCodes.InvalidFields);
        // The permit is taken after the field checks, so a mistyped name costs nothing. It is
        // taken before the store is asked, and a creation the store then refuses has still used it
        // up.
        if (!guildLimiter.TryAcquire(accountId))
            return Refusal(ReturnCodes.ServerNotReady);
        var outcome = await store.CreateGuild(accountId, request.countryCode,
            new GuildSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status), Now);
        return Answer(outcome);
    }

    public async Task<BaseResponseDTO> JoinGuild(JoinGuildRequestDTO request, string accountId)
    {
        if (!RequestRules.IsGuildId(request.guildId))
            return Refusal(ReturnCodes.InvalidFields);
        // The level handed over is the one last saved for this account, or 1 if there is none, not
        // a value from the body.
        return Answer(await store.JoinGuild(accountId, request.guildId, PlayerLevel(accountId), Now));
    }

    public async Task<BaseResponseDTO> LeaveGuild(LeaveGuildRequestDTO request, string accountId)
    {
        // The country is checked before leaving because the answer needs it: a bad code found
        // afterwards would refuse a request that had already taken effect.
        if (!RequestRules.IsGuildId(request.guildId) || !RequestRules.IsCountryCode(request.countryCode))
            return Refusal(ReturnCodes.InvalidFields);
        var outcome = await store.LeaveGuild(accountId, request.guildId);
        // The list is built after the leave has completed, so it reflects the guilds as they stand
        // without this member.
        return outcome.Code == ReturnCodes.OK ? OfferedGuilds(accountId, request.countryCode, null) : Refusal(outcome.Code);
    }

    public async Task<BaseResponseDTO> UpdateGuild(UpdateGuildRequestDTO request, string accountId)
    {
        if (!RequestRules.IsGuildId(request.guildId) || !RequestRules.IsGuildName(request.guildName)
            || !RequestRules.IsGuildDescription(request.guildDescription) || !RequestRules.IsAmount(request.avatar)
            || !RequestRules.IsLevelRequirement(request.minLevelRequirement, PlayerLevel(accountId)))
            return Refusal(ReturnCodes.InvalidFields);
        // The account is not compared with the guild's leader here. The store gets both ids, and
        // any code other than OK goes back to the client unchanged.
        var outcome = await store.UpdateGuild(accountId, request.guildId,
            new GuildSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status));
        return Answer(outcome);
    }

    private BaseResponseDTO Answer(GuildOutcome outcome)
    {
        if (outcome.Code != ReturnCodes.OK)
            return Refusal(outcome.Code);
        // The guild is read again by id, so the answer shows its members and settings as stored
        // after the change. It may be gone by then, which gives MissingGuild.
        return store.FindGuild(outcome.GuildId) is { } guild ? GuildAnswer(guild) : Refusal(ReturnCodes.MissingGuild);
    }

    private GetGuildsResponseDTO OfferedGuilds(string accountId, string requestedCountry, string? namePart)
    {
        // The saved country wins over the requested one, and the store is asked for at most
        // OfferedGuildCount guilds.
        var guilds = store.FindGuilds(new GuildQuery(PlayerCountry(accountId, requestedCountry), PlayerLevel(accountId), namePart, OfferedGuildCount));
        var items = new List<GetGuildResponseDTO>(guilds.Count);
        foreach (var guild in guilds)
            items.Add(GuildAnswer(guild));
        // Finding no guild is not an error: the answer is OK with an empty list.
        return new GetGuildsResponseDTO { serverReturnCode = (int)ReturnCodes.OK, guilds = items };
    }

    // Members' Facebook ids are never shown to other players.
    private GetGuildResponseDTO GuildAnswer(GuildRecord guild)
    {
        var members = new List<GuildMemberDTO>(guild.Members.Count);
        // The sum is kept as a long because scores near the int limit would overflow. Two members
        // with 2,000,000,000 each make 4,000,000,000, which is sent as 2,147,483,647.
        var totalScore = 0L;
        foreach (var member in guild.Members)
        {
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
        // The code and timestamp are set here because this object is also used as a list entry,
        // and WriteAsync stamps only the outermost response.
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
