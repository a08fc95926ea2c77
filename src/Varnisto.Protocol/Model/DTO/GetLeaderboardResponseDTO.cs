namespace Varnisto.Protocol.Model.DTO;

/// <summary>One leaderboard: the top rows, then the player's neighbourhood when the player is not among them.</summary>
public sealed class GetLeaderboardResponseDTO : BaseResponseDTO
{
    public string leaderboardType = "";
    public List<PlayerDTO>? leaderboard;
}
