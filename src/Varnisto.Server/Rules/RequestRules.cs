using System.Text.RegularExpressions;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Rules;

/// <summary>What the server accepts in a request: everything a real client sends, and nothing else.</summary>
public static partial class RequestRules
{
    private static readonly string[] _trackerTypes = ["None", "Organic", "Google", "Facebook"];

    // A player who has finished every level stands one past the last.
    public static bool IsLevel(int level) => level is >= 1 and <= ProtocolLimits.MaxLevel + 1;

    public static bool IsAmount(int value) => value >= 0;

    public static bool IsNickname(string? nickname) =>
        !string.IsNullOrEmpty(nickname) && nickname.Length <= ProtocolLimits.NicknameMaxLength && !nickname.Any(char.IsControl);

    public static bool IsCountryCode(string? code) =>
        code is not null && (code.Length == 0 || code == ProtocolLimits.UnknownCountry || (code.Length == 2 && char.IsAsciiLetterLower(code[0]) && char.IsAsciiLetterLower(code[1])));

    public static bool IsTrackerType(string? tracker) => tracker is not null && Array.IndexOf(_trackerTypes, tracker) >= 0;

    public static bool IsGuildName(string? name) =>
        name is not null && name.Length >= ProtocolLimits.GuildNameMinLength && name.Length <= ProtocolLimits.GuildNameMaxLength && GuildText().IsMatch(name);

    public static bool IsGuildDescription(string? description) =>
        description is not null && (description.Length == 0 || (description.Length <= ProtocolLimits.GuildDescriptionMaxLength && GuildText().IsMatch(description)));

    public static bool IsSearchPattern(string? pattern) => IsGuildName(pattern);

    /// <summary>A requirement in steps of 5, never above the level of the player who sets it.</summary>
    public static bool IsLevelRequirement(int requirement, int playerLevel) =>
        requirement >= 0 && requirement % ProtocolLimits.GuildLevelStep == 0 && requirement <= playerLevel;

    public static bool IsGuildId(string? guildId) =>
        !string.IsNullOrEmpty(guildId) && guildId.Length <= 64 && guildId.All(char.IsAsciiLetterOrDigit);

    [GeneratedRegex(ProtocolLimits.GuildTextPattern)]
    private static partial Regex GuildText();
}
