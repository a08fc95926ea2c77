using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Model;

/// <summary>One fetched leaderboard as it is kept in the store.</summary>
public sealed class RankingData
{
    public string leaderboardType = "";
    public List<PlayerDTO> leaderboard = [];
}
