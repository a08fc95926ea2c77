using System.Net;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Server.Tests.Support;

/// <summary>An answer as it came over the wire.</summary>
internal readonly record struct RawAnswer(HttpStatusCode Status, string Body, string Hash)
{
    public int Code => JsonSerializer.Deserialize<BaseResponseDTO>(Body, ProtocolJson.Options)!.serverReturnCode;

    /// <summary>Whether the answer is signed over its bytes for the given account, as the game checks it.</summary>
    public bool IsSignedFor(string accountId)
    {
        var salt = JsonSerializer.Deserialize<BaseResponseDTO>(Body, ProtocolJson.Options)!.salt;
        return HashStringHelper.VerifySha256Hash(Body, salt + accountId, Hash);
    }
}
