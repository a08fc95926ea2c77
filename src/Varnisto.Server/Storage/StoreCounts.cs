namespace Varnisto.Server.Storage;

/// <summary>Totals for the status page; nothing personal.</summary>
public readonly record struct StoreCounts(long Accounts, long Profiles, long Guilds);
