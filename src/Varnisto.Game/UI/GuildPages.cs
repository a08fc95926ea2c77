namespace Varnisto.Game.UI;

/// <summary>The detail pages that open over the guild window's tabs.</summary>
public enum GuildPages
{
    None = 0,
    GuildBasicInfo = 1,
    GuildAdvancedInfo = 2,
    GuildUpdate = 3,
    GuildLeaveTeamAlert = 4,
    GuildChangeTeamAlert = 5,
}
