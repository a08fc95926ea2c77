using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>A guild shown in detail with its join button.</summary>
public sealed class GuildInfoAdvancedPopupArgs(
    string guildId,
    GetGuildResponseDTO? currentGuildInfo,
    Action? onNotJoinGuild,
    Action<bool, GetGuildResponseDTO>? onJoinGuild,
    Action? onPopupOpen = null,
    Action? onPopupClose = null) : PopupArgs(onPopupOpen, onPopupClose)
{
    public string GuildId { get; } = guildId;

    public GetGuildResponseDTO? CurrentGuildInfo { get; } = currentGuildInfo;

    public Action? OnNotJoinGuild { get; } = onNotJoinGuild;

    /// <summary>Given true when the player changed from another guild, and the joined guild.</summary>
    public Action<bool, GetGuildResponseDTO>? OnJoinGuild { get; } = onJoinGuild;
}
