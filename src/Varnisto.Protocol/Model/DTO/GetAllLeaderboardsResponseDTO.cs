namespace Varnisto.Protocol.Model.DTO;

/// <summary>The global and the local leaderboard in one answer.</summary>
public sealed class GetAllLeaderboardsResponseDTO : BaseResponseDTO
{
    public List<GetLeaderboardResponseDTO>? leaderboards;
}
