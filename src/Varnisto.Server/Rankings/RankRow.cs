namespace Varnisto.Server.Rankings;

/// <summary>What a leaderboard row shows besides the key, and the revision it came from.</summary>
internal readonly record struct RankRow(string AccountId, string Nickname, string CountryCode, long Revision);
