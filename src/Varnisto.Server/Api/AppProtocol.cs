using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Auth;

namespace Varnisto.Server.Api;

/// <summary>
/// Reads and answers the signed app family. A request is checked in a fixed order: the session token (it names the
/// account), the size, the digest over the raw bytes, and only then the JSON. Every answer, refusals included,
/// is HTTP 200 signed over its exact bytes with a fresh salt.
/// </summary>
public sealed class AppProtocol(string hashSecret, TokenService tokens, TimeProvider clock)
{
    public const int MaxBodyBytes = 64 * 1024;
    public const string SessionCookie = "__session";
    public const string HashHeader = "hash";

    public async Task<AppRequest<T>> ReadAsync<T>(HttpContext context, bool withSession) where T : class
    {
        var accountId = "";
        if (withSession)
        {
            if (tokens.ReadIdToken(context.Request.Cookies[SessionCookie]) is not { } known)
                return new AppRequest<T>(ReturnCodes.Unauthorized, "", null);
            accountId = known;
        }
        var body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
        if (body is null)
            return new AppRequest<T>(ReturnCodes.InvalidFields, accountId, null);
        var text = Encoding.UTF8.GetString(body);
        var hash = context.Request.Headers[HashHeader].ToString();
        var salt = ReadSalt(body);
        if (hash.Length == 0 || !HashStringHelper.VerifySha256Hash(text, salt + accountId, hash, hashSecret))
            return new AppRequest<T>(ReturnCodes.InvalidHash, accountId, null);
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(body, ProtocolJson.Options);
            return parsed is null
                ? new AppRequest<T>(ReturnCodes.MissingFields, accountId, null)
                : new AppRequest<T>(ReturnCodes.OK, accountId, parsed, salt);
        }
        catch (JsonException)
        {
            return new AppRequest<T>(ReturnCodes.InvalidFields, accountId, null);
        }
    }

    public async Task WriteAsync(HttpContext context, BaseResponseDTO response, string accountId)
    {
        response.salt = HashStringHelper.GetSalt();
        response.serverTimestamp = (int)clock.GetUtcNow().ToUnixTimeSeconds();
        var json = JsonSerializer.Serialize(response, response.GetType(), ProtocolJson.Options);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers[HashHeader] = HashStringHelper.GetSha256Hash(hashSecret, json, response.salt + accountId);
        var bytes = Encoding.UTF8.GetBytes(json);
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes).ConfigureAwait(false);
    }

    // None when the body is larger than allowed.
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
            return null;
        try
        {
            if (request.ContentLength is { } length)
            {
                var exact = new byte[length];
                await request.Body.ReadExactlyAsync(exact).ConfigureAwait(false);
                return exact;
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[4096];
            int read;
            while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                    return null;
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is BadHttpRequestException or EndOfStreamException)
        {
            return null;
        }
    }

    // Only the salt is read before the digest is checked; a body without one is checked with an empty salt.
    private static string ReadSalt(byte[] body)
    {
        try
        {
            var reader = new Utf8JsonReader(body);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isSalt = reader.ValueTextEquals("salt"u8);
                reader.Read();
                if (isSalt)
                    return reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : "";
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // Not JSON: the digest check refuses it unless it was signed as it stands.
            return "";
        }
        return "";
    }
}
