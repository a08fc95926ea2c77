/*
 * Carries the guild to edit to PageGuildUpdate, which writes accepted changes into this same
 * GuildInfo before handing it to OnUpdateGuild.
 */
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>The leader's change form.</summary>
public sealed class GuildUpdatePopupArgs(
    GetGuildResponseDTO guildInfo,
    Action<GetGuildResponseDTO>? onUpdateGuild,
    Action? onPopupOpen = null,
    Action? onPopupClose = null) : PopupArgs(onPopupOpen, onPopupClose)
{
    public GetGuildResponseDTO GuildInfo { get; } = guildInfo;

    public Action<GetGuildResponseDTO>? OnUpdateGuild { get; } = onUpdateGuild;
}
