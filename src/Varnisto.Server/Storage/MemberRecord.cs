namespace Varnisto.Server.Storage;

/// <summary>A guild member with the public profile it last pushed.</summary>
public sealed record MemberRecord(string AccountId, string Nickname, string CountryCode, int Level, int HighScore, long JoinedAt);
