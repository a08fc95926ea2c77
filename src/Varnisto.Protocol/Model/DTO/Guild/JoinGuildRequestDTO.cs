namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Joins a guild, leaving the current one.</summary>
public sealed class JoinGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
}
