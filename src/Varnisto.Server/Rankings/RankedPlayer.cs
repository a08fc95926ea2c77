namespace Varnisto.Server.Rankings;

/// <summary>One leaderboard row with its 1-based rank.</summary>
public sealed record RankedPlayer(string AccountId, string Nickname, string CountryCode, int Rank, int Level, int HighScore);
