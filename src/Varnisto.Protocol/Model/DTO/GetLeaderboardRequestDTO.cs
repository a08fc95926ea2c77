namespace Varnisto.Protocol.Model.DTO;

/// <summary>Asks for a leaderboard as seen from the player's country.</summary>
public sealed class GetLeaderboardRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
}
