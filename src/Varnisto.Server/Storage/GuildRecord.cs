namespace Varnisto.Server.Storage;

/// <summary>A guild; its members in the order they joined, and when its leader last changed it (0 for never).</summary>
public sealed record GuildRecord(string Id, string Name, string Description, string CountryCode, string LeaderId, int MinLevel, int Avatar, int Status, long UpdatedAt, IReadOnlyList<MemberRecord> Members);
