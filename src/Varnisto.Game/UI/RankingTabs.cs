namespace Varnisto.Game.UI;

/// <summary>The leaderboard window's tabs. A value's text is the key of its list in the rankings map.</summary>
public enum RankingTabs
{
    global = 1,
    local = 2,
}
