namespace Varnisto.Game.Helpers;

/// <summary>The kinds of leaderboard request; the names appear in storage keys.</summary>
public enum RankingTypes
{
    None = 0,
    Global = 1,
    Local = 2,
    All = 10,
}
