namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Asks for one guild.</summary>
public sealed class GetGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
}
