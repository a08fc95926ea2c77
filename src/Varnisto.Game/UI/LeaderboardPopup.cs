namespace Varnisto.Game.UI;

/// <summary>The leaderboard window: it holds the leaderboard panel and closes with the opener's close action.</summary>
public sealed class LeaderboardPopup : ClosablePopup
{
}
