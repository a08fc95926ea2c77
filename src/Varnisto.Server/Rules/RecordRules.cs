using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using static Varnisto.Server.Rules.RequestRules;

namespace Varnisto.Server.Rules;

/// <summary>
/// Every value of a request record checked in one place, as the game produces it: OK, or the code to refuse it with
/// (the guild's own code where one names the fault, else <see cref="ReturnCodes.InvalidFields"/>).
/// </summary>
public static class RecordRules
{
    public static ReturnCodes Check(SyncUserDataRequestDTO request) => Valid(
        IsNickname(request.nickname) && IsCountryCode(request.countryCode) && IsLevel(request.level)
        && IsAmount(request.highScore) && IsAmount(request.gold) && request.laserRushTier == 0
        && IsAmount(request.fullLifeTimestamp) && IsAmount(request.infiniteLifeTimestamp)
        && IsTrackerType(request.trackerType) && ArePowerUps(request.powerUps));

    public static ReturnCodes Check(SetNicknameRequestDTO request) => Valid(IsNickname(request.nickname));

    public static ReturnCodes Check(SetCountryRequestDTO request) => Valid(IsCountryCode(request.countryCode));

    // The one record that sends "" for a nickname or country it does not set.
    public static ReturnCodes Check(LevelCompleteRequestDTO request) => Valid(
        IsLevel(request.level) && IsAmount(request.highScore)
        && (string.IsNullOrEmpty(request.nickname) || IsNickname(request.nickname))
        && (string.IsNullOrEmpty(request.countryCode) || IsCountryCode(request.countryCode)));

    public static ReturnCodes Check(LevelAnalyticsDTO request) => Valid(IsLevel(request.levelId) && IsAmount(request.levelVersion));

    public static ReturnCodes Check(GetLeaderboardRequestDTO request) => Valid(IsCountryCode(request.countryCode));

    public static ReturnCodes Check(GetAppropriateJoinableGuildsRequestDTO request) => Valid(IsCountryCode(request.countryCode));

    public static ReturnCodes Check(SearchAppropriateGuildsRequestDTO request) =>
        Valid(IsCountryCode(request.countryCode) && IsSearchPattern(request.searchGuildPattern));

    public static ReturnCodes Check(GetGuildRequestDTO request) => Valid(IsGuildId(request.guildId));

    public static ReturnCodes Check(JoinGuildRequestDTO request) => Valid(IsGuildId(request.guildId));

    public static ReturnCodes Check(LeaveGuildRequestDTO request) => Valid(IsGuildId(request.guildId) && IsCountryCode(request.countryCode));

    public static ReturnCodes Check(CreateGuildRequestDTO request, int playerLevel) =>
        !IsCountryCode(request.countryCode)
            ? ReturnCodes.InvalidFields
            : CheckSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status, playerLevel);

    public static ReturnCodes Check(UpdateGuildRequestDTO request, int playerLevel) =>
        !IsGuildId(request.guildId)
            ? ReturnCodes.InvalidFields
            : CheckSettings(request.guildName, request.guildDescription, request.minLevelRequirement, request.avatar, request.status, playerLevel);

    // The guild windows found every guild open with the first emblem and send both back unchanged when the leader
    // edits it; the requirement moves in steps of 5 up to the player's own level.
    private static ReturnCodes CheckSettings(string? name, string? description, int minLevel, int avatar, int status, int playerLevel)
    {
        if (!IsGuildName(name))
            return ReturnCodes.InvalidGuildName;
        if (status != ProtocolLimits.GuildOpenStatus)
            return ReturnCodes.InvalidGuildStatus;
        return Valid(IsGuildDescription(description) && avatar == ProtocolLimits.GuildFoundingAvatar && IsLevelRequirement(minLevel, playerLevel));
    }

    // The game always sends an empty list; nothing of it is kept.
    private static bool ArePowerUps(List<PowerUpDTO>? powerUps)
    {
        if (powerUps is null)
            return true;
        foreach (var powerUp in powerUps)
        {
            if (powerUp is null || powerUp.powerUpAmount < 0)
                return false;
        }
        return true;
    }

    private static ReturnCodes Valid(bool valid) => valid ? ReturnCodes.OK : ReturnCodes.InvalidFields;
}
