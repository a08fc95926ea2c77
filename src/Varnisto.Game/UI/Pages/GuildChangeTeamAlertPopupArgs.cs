/*
 * Carries both guilds and the callbacks for the two answers to PageGuildChangeTeamAlert, which
 * casts its argument to this type. Refusing runs OnNotJoinGuild at once; OnJoinGuild waits for a
 * successful join and receives the guild from that answer.
 */
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>The question before leaving the own guild for another.</summary>
public sealed class GuildChangeTeamAlertPopupArgs(
    GetGuildResponseDTO currentGuildInfo,
    GetGuildResponseDTO newGuildInfo,
    Action? onNotJoinGuild,
    Action<GetGuildResponseDTO>? onJoinGuild,
    Action? onPopupOpen = null,
    Action? onPopupClose = null) : PopupArgs(onPopupOpen, onPopupClose)
{
    public GetGuildResponseDTO CurrentGuildInfo { get; } = currentGuildInfo;

    public GetGuildResponseDTO NewGuildInfo { get; } = newGuildInfo;

    public Action? OnNotJoinGuild { get; } = onNotJoinGuild;

    public Action<GetGuildResponseDTO>? OnJoinGuild { get; } = onJoinGuild;
}
