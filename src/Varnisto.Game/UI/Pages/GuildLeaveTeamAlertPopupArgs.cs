/*
 * Carries the guild and the callbacks for the two answers to PageGuildLeaveTeamAlert. OnLeaveGuild
 * runs after the backend's answer and may be given null instead of a list of offered guilds.
 */
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>The question before leaving the own guild.</summary>
public sealed class GuildLeaveTeamAlertPopupArgs(
    GetGuildResponseDTO guildInfo,
    Action? onNotLeaveGuild,
    Action<List<GetGuildResponseDTO>?>? onLeaveGuild,
    Action? onPopupOpen = null,
    Action? onPopupClose = null) : PopupArgs(onPopupOpen, onPopupClose)
{
    public GetGuildResponseDTO GuildInfo { get; } = guildInfo;

    public Action? OnNotLeaveGuild { get; } = onNotLeaveGuild;

    public Action<List<GetGuildResponseDTO>?>? OnLeaveGuild { get; } = onLeaveGuild;
}
