/*
 * Sends guild requests to the backend and routes each answer back to the screen that asked. A
 * request method looks up the shared services, keeps the caller's callback and gives the network
 * controller a handler; the handler turns serverReturnCode into a ReturnCodes, updates the
 * membership where needed and then calls the kept callback. GetGuild keeps a list of callbacks
 * matched by guild id, while the other requests have one field each, so the latest caller's
 * callback is the one called. The membership itself is held by the user controller. The static
 * methods use no instance state: they check input, step the level requirement and build display
 * text.
 */
using System.Text.RegularExpressions;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Utils;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The guild screens' way to the backend's guild endpoints. It keeps the remembered membership in step with
/// the answers and holds the rules the screens check before they send anything.
/// </summary>
public sealed partial class GuildController : Behaviour
{
    public const string EmptyNameMessage = "* Team name cannot be empty!";
    public const string TooShortMessage = "* At least 3 character needed!";
    public const string InvalidCharacterMessage = "* Invalid character!";
    public const string NotEnoughGoldMessage = "* Not enough gold!";
    public const string AlreadyInTeamMessage = "* Already in the same team!";
    public const string TeamFullMessage = "* Team already full!";
    public const string LevelNotEnoughMessage = "* Your level not enough!";
    public const string SomethingWentWrongMessage = "* Something went wrong!";

    private readonly ZentLogController _logController = new(ZentLogLevels.Error, nameof(GuildController));

    // The request layer has one slot per endpoint, so answers are matched to their askers here.
    private readonly List<(string GuildId, Action<ReturnCodes, GetGuildResponseDTO?> Callback)> _onGetGuild = [];

    private UserController? _userController;
    private NetworkController? _networkController;
    /// <summary>
    /// These fields are replaced by the next call of the same kind and are not cleared by an
    /// answer. Null means the caller wants no answer, though the request is still sent.
    /// </summary>
    private Action<ReturnCodes, List<GetGuildResponseDTO>?>? _onGetAppropriateJoinableGuilds;
    private Action<ReturnCodes, List<GetGuildResponseDTO>?>? _onSearchAppropriateGuilds;
    private Action<ReturnCodes, GetGuildResponseDTO?>? _onCreateGuild;
    private Action<ReturnCodes, GetGuildResponseDTO?>? _onJoinGuild;
    private Action<ReturnCodes, List<GetGuildResponseDTO>?>? _onLeaveGuild;
    private Action<ReturnCodes>? _onUpdateGuild;

    /// <summary>Raised when the player became a member of a guild.</summary>
    public event Action? GuildJoined;

    /// <summary>Raised when the player's membership was cleared.</summary>
    public event Action? GuildLeaved;

    protected override void Start() => TakeServices();

    /// <summary>
    /// Called from Start and again by the request methods, so a screen may use this controller
    /// before its Start has run. Once the network controller is found the lookup is skipped; while
    /// it is null, each call tries the registry again.
    /// </summary>
    private void TakeServices()
    {
        if (_networkController is not null)
            return;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
    }

    /// <summary>
    /// Read anew for each request, so a country that changes during the run is used from the next
    /// request on. Without a user controller or a country it falls back to the protocol's unknown
    /// country.
    /// </summary>
    private string CountryCode => _userController?.GetCountryCode() ?? ProtocolLimits.UnknownCountry;

    public void GetAppropriateJoinableGuilds(Action<ReturnCodes, List<GetGuildResponseDTO>?>? onGetAppropriateJoinableGuilds)
    {
        TakeServices();
        _onGetAppropriateJoinableGuilds = onGetAppropriateJoinableGuilds;
        _networkController?.GetAppropriateJoinableGuildsRequest(CountryCode, OnGetAppropriateJoinableGuildsRequestFinished);
    }

    public void SearchAppropriateGuilds(string searchPattern, Action<ReturnCodes, List<GetGuildResponseDTO>?>? onSearchAppropriateGuilds)
    {
        TakeServices();
        _onSearchAppropriateGuilds = onSearchAppropriateGuilds;
        _networkController?.SearchAppropriateGuildsRequest(CountryCode, searchPattern, OnSearchAppropriateGuildsRequestFinished);
    }

    public void CreateGuild(string guildName, string guildDescription, int minLevelRequirement, int avatar, int status, Action<ReturnCodes, GetGuildResponseDTO?>? onCreateGuild)
    {
        TakeServices();
        _onCreateGuild = onCreateGuild;
        _networkController?.CreateGuildRequest(guildName, guildDescription, CountryCode, minLevelRequirement, avatar, status, OnCreateGuildRequestFinished);
    }

    public void JoinGuild(string guildId, Action<ReturnCodes, GetGuildResponseDTO?>? onJoinGuild)
    {
        TakeServices();
        _onJoinGuild = onJoinGuild;
        _networkController?.JoinGuildRequest(guildId, OnJoinGuildRequestFinished);
    }

    public void LeaveGuild(string guildId, Action<ReturnCodes, List<GetGuildResponseDTO>?>? onLeaveGuild)
    {
        TakeServices();
        _onLeaveGuild = onLeaveGuild;
        _networkController?.LeaveGuildRequest(guildId, CountryCode, OnLeaveGuildRequestFinished);
    }

    public void GetGuild(string guildId, Action<ReturnCodes, GetGuildResponseDTO?>? onGetGuild)
    {
        TakeServices();
        // A new call for the same guild replaces its pending callback; other guilds keep theirs.
        _onGetGuild.RemoveAll(pending => pending.GuildId == guildId);
        // With a null callback nothing is added, yet an earlier entry for the same guild has
        // already been dropped, so that earlier caller is no longer answered.
        if (onGetGuild is not null)
            _onGetGuild.Add((guildId, onGetGuild));
        _networkController?.GetGuildRequest(guildId, OnGetGuildRequestFinished);
    }

    public void UpdateGuild(string guildId, string guildName, string guildDescription, int minLevelRequirement, int avatar, int status, Action<ReturnCodes>? onUpdateGuild)
    {
        TakeServices();
        _onUpdateGuild = onUpdateGuild;
        _networkController?.UpdateGuildRequest(guildId, guildName, guildDescription, minLevelRequirement, avatar, status, OnUpdateGuildRequestFinished);
    }

    /// <summary>
    /// Goes by the remembered membership alone and asks the backend nothing. No user controller, no
    /// guild data and an empty id all count as not joined.
    /// </summary>
    public bool IsUserJoinedGuild()
    {
        TakeServices();
        var joined = !string.IsNullOrEmpty(_userController?.GetGuildData()?.guildId);
        if (!joined)
            _logController.Log(ZentLogLevels.Warning, "Not Joined Guild Yet!");
        return joined;
    }

    /// <summary>The remembered guild id, or empty when the player is in no guild.</summary>
    public string GetJoinedGuildId() => _userController?.GetGuildData()?.guildId ?? "";

    /// <summary>
    /// Records a membership the backend has already granted; it sends no request, unlike the
    /// overload that takes a guild id. The data is set before GuildJoined is raised, so listeners
    /// that read the guild id get the new one.
    /// </summary>
    public void JoinGuild(GuildDataDTO guildData)
    {
        TakeServices();
        _userController?.SetGuildData(guildData);
        GuildJoined.SafeInvoke();
    }

    /// <summary>
    /// Leaving is stored as guild data with an empty id, which IsUserJoinedGuild and
    /// GetJoinedGuildId both read as no guild. The event follows the change for the same reason as
    /// in JoinGuild.
    /// </summary>
    private void ClearGuildData()
    {
        _userController?.SetGuildData(new GuildDataDTO { guildId = "" });
        GuildLeaved.SafeInvoke();
    }

    private void OnGetAppropriateJoinableGuildsRequestFinished(GetGuildsResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("OnGetAppropriateJoinableGuildsRequestFinished Code -> {0}", response.serverReturnCode));
        // With OK a missing list becomes an empty one, so a null list tells the caller that the
        // request failed, not that no guild matched.
        _onGetAppropriateJoinableGuilds?.Invoke(code, code == ReturnCodes.OK ? response.guilds ?? [] : null);
    }

    private void OnSearchAppropriateGuildsRequestFinished(GetGuildsResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("SearchAppropriateGuilds Code -> {0}", response.serverReturnCode));
        _onSearchAppropriateGuilds?.Invoke(code, code == ReturnCodes.OK ? response.guilds ?? [] : null);
    }

    private void OnCreateGuildRequestFinished(GetGuildResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("OnCreateGuildRequestFinished Code -> {0}", response.serverReturnCode));
        // The founder becomes a member at once. This runs before the callback, so GuildJoined
        // listeners have been called by the time the asking screen gets its answer.
        if (code == ReturnCodes.OK)
            JoinGuild(new GuildDataDTO { guildId = response.guildId });
        _onCreateGuild?.Invoke(code, code == ReturnCodes.OK ? response : null);
    }

    private void OnJoinGuildRequestFinished(GetGuildResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("OnJoinGuildRequestFinished Code -> {0}", response.serverReturnCode));
        if (code == ReturnCodes.OK)
            JoinGuild(new GuildDataDTO { guildId = response.guildId });
        // A refused join leaves the remembered membership untouched and passes null; the code is
        // what the screen can turn into text with JoinRefusedMessage.
        _onJoinGuild?.Invoke(code, code == ReturnCodes.OK ? response : null);
    }

    private void OnLeaveGuildRequestFinished(GetGuildsResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("OnLeaveGuildRequestFinished Code -> {0}", response.serverReturnCode));
        // The backend no longer has the player in that guild: keeping the id would strand the player in it.
        if (code is ReturnCodes.OK or ReturnCodes.NotJoinedGuild)
            ClearGuildData();
        // NotJoinedGuild clears the membership above but still reaches the caller as its own code
        // with null, since only OK brings a list of guilds.
        _onLeaveGuild?.Invoke(code, code == ReturnCodes.OK ? response.guilds ?? [] : null);
    }

    private void OnGetGuildRequestFinished(GetGuildResponseDTO response)
    {
        var code = (ReturnCodes)response.serverReturnCode;
        _logController.Log(ZentLogLevels.Log, string.Format("OnGetGuildRequestFinished Code -> {0}", response.serverReturnCode));
        // Needed before the index is chosen: a failed answer takes index 0, which would be out of
        // range on an empty list.
        if (_onGetGuild.Count == 0)
            return;
        // A failed answer names no guild; it belongs to the oldest request still waiting.
        var index = code == ReturnCodes.OK ? _onGetGuild.FindIndex(pending => pending.GuildId == response.guildId) : 0;
        // FindIndex gives -1 when a good answer names a guild nobody waits for, for example one
        // requested with a null callback. Such an answer is dropped and the waiting entries stay.
        if (index < 0)
            return;
        var callback = _onGetGuild[index].Callback;
        // Removed before the callback runs, because the callback may call GetGuild again and
        // change the list, after which this index could point at another entry.
        _onGetGuild.RemoveAt(index);
        callback(code, code == ReturnCodes.OK ? response : null);
    }

    private void OnUpdateGuildRequestFinished(BaseResponseDTO response)
    {
        _logController.Log(ZentLogLevels.Log, string.Format("OnUpdateGuildRequestFinished Code -> {0}", response.serverReturnCode));
        // An update changes no membership, so the code is all that is passed on.
        _onUpdateGuild?.Invoke((ReturnCodes)response.serverReturnCode);
    }

    /// <summary>The founding form's checks, first failing one wins; null when the guild may be founded.</summary>
    public static string? CheckCreateGuild(string guildName, int gold) =>
        CheckGuildText(guildName) ?? (gold < GameConstants.TOKEN_GUILD_CREATE_GOLD_AMOUNT ? NotEnoughGoldMessage : null);

    /// <summary>The search field's checks; null when the pattern may be sent.</summary>
    public static string? CheckSearchPattern(string searchPattern) => CheckGuildText(searchPattern);

    /// <summary>The checks before joining a guild shown in detail; null when the join may be sent.</summary>
    public static string? CheckJoinGuild(string guildId, GuildDTO guild, string? joinedGuildId, int userLevel)
    {
        // Membership is checked first, so a player looking at their own full guild is told they
        // are already in it, not that it is full. An empty or null joined id skips this check.
        if (!string.IsNullOrEmpty(joinedGuildId) && joinedGuildId == guildId)
            return AlreadyInTeamMessage;
        // A guild without a member list counts as having 0 members.
        if ((guild.members?.Count ?? 0) >= GameConstants.TOKEN_GUILD_MAX_MEMBER_COUNT)
            return TeamFullMessage;
        // The requirement itself is enough: with a requirement of 20, level 20 may join and level
        // 19 may not.
        return userLevel < guild.minLevelRequirement ? LevelNotEnoughMessage : null;
    }

    /// <summary>The message a refused join shows.</summary>
    public static string JoinRefusedMessage(ReturnCodes code) =>
        code == ReturnCodes.InvalidGuildLevelRequirement ? LevelNotEnoughMessage : SomethingWentWrongMessage;

    /// <summary>A guild never asks more than the level of whoever sets the requirement.</summary>
    public static bool CanRaiseMinLevelRequirement(int requirement, int userLevel) =>
        userLevel >= requirement + GameConstants.TOKEN_GUILD_CREATE_LEVEL_FREQUENCY;

    /// <summary>
    /// Zero is the lowest requirement, so ChangeMinLevelRequirement returns 0 unchanged when asked
    /// to go down from it.
    /// </summary>
    public static bool CanLowerMinLevelRequirement(int requirement) => requirement > 0;

    /// <summary>Moves the requirement one step up (+1) or down (-1) when the limits allow it.</summary>
    public static int ChangeMinLevelRequirement(int requirement, int change, int userLevel)
    {
        // Only the sign of change matters: +5 moves one step just as +1 does. A step up is taken
        // when the raised value is still within the user's level; otherwise the requirement comes
        // back as it was.
        if (change > 0 && CanRaiseMinLevelRequirement(requirement, userLevel))
            return requirement + GameConstants.TOKEN_GUILD_CREATE_LEVEL_FREQUENCY;
        if (change < 0 && CanLowerMinLevelRequirement(requirement))
            return requirement - GameConstants.TOKEN_GUILD_CREATE_LEVEL_FREQUENCY;
        return requirement;
    }

    /// <summary>
    /// Uses the same pattern as FilterTypedGuildText, so what a field keeps while typing and what
    /// the checks accept follow one rule.
    /// </summary>
    public static bool IsAllowedGuildText(string text) => GuildTextRegex().IsMatch(text);

    /// <summary>What a typed field keeps: every allowed character, with the caret after the same one as before.</summary>
    public static string FilterTypedGuildText(string text, ref int caret) => TypedText.KeepAllowed(text, GuildTextRegex(), ref caret);

    /// <summary>
    /// Only 1 reads as open; every other value, including unknown ones, reads as close.
    /// </summary>
    public static string StatusText(int status) => status == 1 ? "open" : "close";

    /// <summary>
    /// A null guild or a null member list shows as 0 out of the maximum.
    /// </summary>
    public static string MemberCountText(GuildDTO? guild) =>
        string.Format("{0}/{1}", guild?.members?.Count ?? 0, GameConstants.TOKEN_GUILD_MAX_MEMBER_COUNT);

    /// <summary>
    /// Shared by the founding form and the search field, so both show the same messages. The order
    /// decides which message wins: empty, then too short, then invalid characters.
    /// </summary>
    private static string? CheckGuildText(string text)
    {
        if (string.IsNullOrEmpty(text))
            return EmptyNameMessage;
        // "ab" stops here even if it also holds a forbidden character, while "abc" goes on to the
        // pattern. Spaces count towards the length, as the text is not trimmed.
        if (text.Length <= 2)
            return TooShortMessage;
        return IsAllowedGuildText(text) ? null : InvalidCharacterMessage;
    }

    [GeneratedRegex(ProtocolLimits.GuildTextPattern)]
    private static partial Regex GuildTextRegex();
}
