namespace Varnisto.Server.Storage;

/// <summary>A guild; its members in the order they joined.</summary>
public sealed record GuildRecord(string Id, string Name, string Description, string CountryCode, string LeaderId, int MinLevel, int Avatar, int Status, IReadOnlyList<MemberRecord> Members);
