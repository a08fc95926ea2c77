using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>The own guild's details, with what follows a change or a leave.</summary>
public sealed class GuildInfoBasicPopupArgs(
    GetGuildResponseDTO guildInfo,
    Action<GetGuildResponseDTO>? onUpdateGuild,
    Action? onNotLeaveGuild,
    Action<List<GetGuildResponseDTO>?>? onLeaveGuild,
    Action? onPopupOpen = null,
    Action? onPopupClose = null) : PopupArgs(onPopupOpen, onPopupClose)
{
    public GetGuildResponseDTO GuildInfo { get; } = guildInfo;

    public Action<GetGuildResponseDTO>? OnUpdateGuild { get; } = onUpdateGuild;

    public Action? OnNotLeaveGuild { get; } = onNotLeaveGuild;

    /// <summary>Given the guilds offered after leaving; none when the backend sent none and they must be fetched.</summary>
    public Action<List<GetGuildResponseDTO>?>? OnLeaveGuild { get; } = onLeaveGuild;
}
