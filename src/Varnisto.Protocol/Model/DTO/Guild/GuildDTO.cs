/*
 * Holds a guild's settings, leader and totals with its member list, which is null when the JSON
 * omits it, so check before looping.
 */
namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>A guild as the backend keeps it.</summary>
public sealed class GuildDTO
{
    public string guildName = "";
    public string guildDescription = "";
    public string countryCode = "";
    public string leaderMemberId = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
    public int totalGuildScore;
    public int totalWeeklyHelp;
    public List<GuildMemberDTO>? members;
}
