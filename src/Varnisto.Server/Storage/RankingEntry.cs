namespace Varnisto.Server.Storage;

/// <summary>One profile as the ranking shows it.</summary>
internal readonly record struct RankingEntry(string AccountId, string Nickname, string CountryCode, int Level, int HighScore);
