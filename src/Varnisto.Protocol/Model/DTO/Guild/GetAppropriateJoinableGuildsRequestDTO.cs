namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Asks for guilds the player may join.</summary>
public sealed class GetAppropriateJoinableGuildsRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
}
