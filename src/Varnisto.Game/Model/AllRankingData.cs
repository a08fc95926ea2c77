namespace Varnisto.Game.Model;

/// <summary>Every leaderboard of one answer, as it is kept in the store.</summary>
public sealed class AllRankingData
{
    public List<RankingData> leaderboards = [];
}
