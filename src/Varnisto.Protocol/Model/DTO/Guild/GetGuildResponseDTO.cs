namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>One guild with its id; also the item of guild lists.</summary>
public sealed class GetGuildResponseDTO : BaseResponseDTO
{
    public string guildId = "";
    public GuildDTO? guild;
}
