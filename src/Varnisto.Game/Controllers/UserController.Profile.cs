/*
 * Keeps the player's identity in _currentUser and tells a chosen nickname from a drawn one. A
 * nickname or country set here raises its sync flag and is then saved, while a drawn nickname and
 * the guild data are saved without a flag.
 */
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Controllers;

// Who the player is: the nickname, the country, the social and guild links.
public sealed partial class UserController
{
    public bool IsUserRegistered() => !string.IsNullOrEmpty(_currentUser.UserId);

    public string GetFacebookId() => _currentUser.FacebookId;

    public bool IsNicknameChanged() => IsChangedNickname(_currentUser.Nickname);

    /// <summary>Whether a nickname is the player's own rather than an empty or drawn "Player…" one.</summary>
    public static bool IsChangedNickname(string nickname)
    {
        // Drawn names are known by shape alone: "Player" plus 5 or 8 more characters.
        // "Player12345" has 11 and counts as drawn, "Player1234" has 10 and counts as the player's
        // own. The case matters, so "player12345" is the player's own too.
        if (string.IsNullOrEmpty(nickname))
            return false;
        return !nickname.StartsWith("Player", StringComparison.Ordinal) || (nickname.Length != 11 && nickname.Length != 14);
    }

    public string GetNickname() => _currentUser.Nickname;

    public void SetNickname(string nickname)
    {
        _currentUser.Nickname = nickname;
        TriggerSync(SyncFlagEnum.Nickname);
        SaveUserDataToLocal(false);
    }

    public void SetDefaultNickname()
    {
        _currentUser.Nickname = string.Format(GameConstants.TOKEN_USER_DEFAULT_NICKNAME_PATTERN, Runtime.Random.Range(10000, 99999));
        SaveUserDataToLocal(false);
    }

    public bool IsCountryCodeSet() => !string.IsNullOrEmpty(_currentUser.CountryCode) && _currentUser.CountryCode != "unknown";

    /// <summary>
    /// Gives lower case whatever is stored, so "US" reads as "us", and "unknown" for a null or
    /// empty code.
    /// </summary>
    public string GetCountryCode() => string.IsNullOrEmpty(_currentUser.CountryCode) ? "unknown" : _currentUser.CountryCode.ToLowerInvariant();

    internal void SetCountryCode(string countryCode)
    {
        _currentUser.CountryCode = countryCode;
        TriggerSync(SyncFlagEnum.Country);
        SaveUserDataToLocal(false);
    }

    public GuildDataDTO? GetGuildData() => _currentUser.GuildData;

    public void SetGuildData(GuildDataDTO? guildData)
    {
        _currentUser.GuildData = guildData;
        SaveUserDataToLocal(true);
    }

    /// <summary>
    /// Stores an object with a null guildId rather than no object, so readers must test the id as
    /// well as the data.
    /// </summary>
    public void SetDefaultGuildData() => SetGuildData(new GuildDataDTO { guildId = null });
}
