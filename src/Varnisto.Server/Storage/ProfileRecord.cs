namespace Varnisto.Server.Storage;

/// <summary>The public profile an account last pushed.</summary>
public sealed record ProfileRecord(string AccountId, string Nickname, string CountryCode, int Level, int HighScore, int Gold);
