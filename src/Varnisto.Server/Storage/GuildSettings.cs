namespace Varnisto.Server.Storage;

/// <summary>What a founder or leader chooses for a guild.</summary>
public sealed record GuildSettings(string Name, string Description, int MinLevel, int Avatar, int Status);
