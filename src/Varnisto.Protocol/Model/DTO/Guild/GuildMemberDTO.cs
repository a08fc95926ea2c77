/*
 * Holds a member's identity, progress and guild contribution as public fields, which JSON carries
 * only because ProtocolJson sets IncludeFields.
 */
namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>One member of a guild.</summary>
public sealed class GuildMemberDTO
{
    public string memberId = "";
    public string facebookId = "";
    public string nickname = "";
    public string countryCode = "";
    public int currentLevel;
    public int highScore;
    public int guildScore;
    public int weeklyHelp;
    public int joinTimestamp;
}
