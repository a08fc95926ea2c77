using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Rules;

/// <summary>
/// What the server accepts in one field: everything a real client sends, and nothing else. Texts are checked
/// character by character, so nothing can hide after a final line break.
/// </summary>
public static class RequestRules
{
    private static readonly string[] _trackerTypes = ["None", "Organic", "Google", "Facebook"];

    // A player who has finished every level stands one past the last.
    public static bool IsLevel(int level) => level is >= 1 and <= ProtocolLimits.MaxLevel + 1;

    public static bool IsAmount(int value) => value >= 0;

    /// <summary>The nickname popup's rule: ASCII letters and digits, at least three.</summary>
    public static bool IsNickname(string? nickname) =>
        nickname is not null && nickname.Length is >= ProtocolLimits.NicknameMinLength and <= ProtocolLimits.NicknameMaxLength
        && IsAll(nickname, allowSpace: false);

    /// <summary>"", "unknown" or an assigned ISO 3166-1 alpha-2 code in lower case.</summary>
    public static bool IsCountryCode(string? code) =>
        code is not null && (code.Length == 0 || code == ProtocolLimits.UnknownCountry || CountryCodes.IsAssigned(code));

    public static bool IsTrackerType(string? tracker) => tracker is not null && Array.IndexOf(_trackerTypes, tracker) >= 0;

    public static bool IsGuildName(string? name) =>
        name is not null && name.Length is >= ProtocolLimits.GuildNameMinLength and <= ProtocolLimits.GuildNameMaxLength && IsAll(name, allowSpace: true);

    public static bool IsGuildDescription(string? description) =>
        description is not null && description.Length <= ProtocolLimits.GuildDescriptionMaxLength && IsAll(description, allowSpace: true);

    public static bool IsSearchPattern(string? pattern) => IsGuildName(pattern);

    /// <summary>A requirement in steps of 5, never above the level of the player who sets it.</summary>
    public static bool IsLevelRequirement(int requirement, int playerLevel) =>
        requirement >= 0 && requirement % ProtocolLimits.GuildLevelStep == 0 && requirement <= playerLevel;

    public static bool IsGuildId(string? guildId) => IsId(guildId);

    public static bool IsAccountId(string? accountId) => IsId(accountId);

    private static bool IsId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= 64 && IsAll(id, allowSpace: false);

    // The guild texts' character rule, "^[a-zA-Z0-9 ]+$" as the screens apply it, without its line-break loophole.
    private static bool IsAll(string text, bool allowSpace)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && !(allowSpace && c == ' '))
                return false;
        }
        return true;
    }
}
