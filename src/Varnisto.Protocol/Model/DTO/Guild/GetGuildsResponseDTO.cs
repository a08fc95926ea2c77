namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>A list of guilds offered or found.</summary>
public sealed class GetGuildsResponseDTO : BaseResponseDTO
{
    public List<GetGuildResponseDTO>? guilds;
}
