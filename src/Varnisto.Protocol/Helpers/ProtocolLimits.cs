namespace Varnisto.Protocol.Helpers;

/// <summary>Rules both the game and the server enforce; the game's constants table takes its values from here.</summary>
public static class ProtocolLimits
{
    public const int MaxLevel = 10000000;
    public const int TopRankingsDisplayCount = 10;
    public const int RankingNeighbours = 5;
    public const int GuildMaxMemberCount = 50;
    public const int GuildLevelStep = 5;
    public const int GuildNameMinLength = 3;
    public const int GuildNameMaxLength = 32;
    public const int GuildDescriptionMaxLength = 200;
    public const int NicknameMinLength = 3;
    public const int NicknameMaxLength = 32;
    public const int GuildOpenStatus = 1;
    public const int GuildFoundingAvatar = 1;
    public const int FreeGoldClaimIntervalMinutes = 360;
    public const string GuildTextPattern = "^[a-zA-Z0-9 ]+$";
    public const string UnknownCountry = "unknown";

    /// <summary>Where the chat socket listens on its host.</summary>
    public const string ChatPath = "/zorbelchat";
}
