/*
 * Issues and checks the two kinds of token. An id token proves itself by its signature and expiry,
 * so checking it needs no store lookup, and one already issued stays valid until it expires. A
 * refresh token is compared with the digest saved at sign-up.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Varnisto.Server.Auth;

/// <summary>
/// Id tokens are "account.expiry.signature" with an HMAC-SHA256 signature by the server key; refresh tokens are
/// random and kept only as their SHA-256 digest.
/// </summary>
public sealed class TokenService(byte[] key, TimeProvider clock, TimeSpan lifetime)
{
    public TimeSpan Lifetime => lifetime;

    public string IssueIdToken(string accountId)
    {
        var expiry = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var payload = accountId + "." + expiry;
        return payload + "." + Sign(payload);
    }

    /// <summary>The account a valid, unexpired token names; none for anything else.</summary>
    public string? ReadIdToken(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        // The signature is Base64Url and holds no dot, so the last dot ends the payload.
        var lastDot = token.LastIndexOf('.');
        if (lastDot <= 0)
            return null;
        var payload = token[..lastDot];
        var expected = Encoding.ASCII.GetBytes(Sign(payload));
        var given = Encoding.ASCII.GetBytes(token[(lastDot + 1)..]);
        // The comparison takes the same time wherever the texts differ, and different lengths
        // count as unequal. The payload is not parsed until it has passed.
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
            return null;
        var firstDot = payload.IndexOf('.');
        if (firstDot <= 0 || !long.TryParse(payload.AsSpan(firstDot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
            return null;
        // The payload "ab.1000" names account "ab" while the clock reads 999 and is refused from
        // 1000 on.
        return expiry > clock.GetUtcNow().ToUnixTimeSeconds() ? payload[..firstDot] : null;
    }

    public static string NewRefreshToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Hex digits contain no dot, so the first dot in a payload ends the account id.
    /// </summary>
    public static string NewAccountId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(14));

    public static string Digest(string refreshToken) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(refreshToken)));

    public static bool DigestMatches(string refreshToken, string storedDigest) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Digest(refreshToken)), Encoding.ASCII.GetBytes(storedDigest));

    private string Sign(string payload) => Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(payload)));
}
