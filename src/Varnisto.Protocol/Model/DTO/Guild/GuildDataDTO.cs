namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>The player's guild membership; no guild when <see cref="guildId"/> is empty.</summary>
public sealed class GuildDataDTO
{
    public string? guildId;
}
