namespace Varnisto.Server.Storage;

/// <summary>
/// Guilds a player may join: open, of the country, within the player's level and not full; optionally only those
/// whose name holds <see cref="NamePart"/>.
/// </summary>
public sealed record GuildQuery(string CountryCode, int PlayerLevel, string? NamePart, int Limit);
