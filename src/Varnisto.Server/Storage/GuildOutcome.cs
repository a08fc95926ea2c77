using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Storage;

/// <summary>How a guild change ended, and the guild it concerns when it succeeded.</summary>
public sealed record GuildOutcome(ReturnCodes Code, string GuildId)
{
    public static GuildOutcome Refused(ReturnCodes code) => new(code, "");
}
