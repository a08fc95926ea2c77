/*
 * Creates accounts without credentials and renews their id tokens. Sign-up makes an account id and
 * a refresh token, stores the token's digest and hands both tokens out; refresh checks the
 * presented token against that digest and issues a new id token. The id token is what app and chat
 * requests later carry in the session cookie.
 */
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Auth;
using Varnisto.Server.Rules;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Auth;

/// <summary>Anonymous sign-up and token refresh: plain JSON, outside the signed family, so refusals use HTTP status codes.</summary>
public static class AuthEndpoints
{
    private const int MaxBodyBytes = 4096;
    private const int MaxRefreshTokenLength = 256;

    public static void Map(IEndpointRouteBuilder routes, IServerStore store, TokenService tokens, TimeProvider clock)
    {
        routes.MapPost("/auth/anonymous", async () =>
        {
            var accountId = TokenService.NewAccountId();
            var refreshToken = TokenService.NewRefreshToken();
            // The store gets only the digest, so the plain refresh token leaves in this one
            // answer. The write is awaited first, so a failed one hands out no tokens.
            await store.CreateAccount(accountId, TokenService.Digest(refreshToken), clock.GetUtcNow().ToUnixTimeSeconds());
            return Json(new AuthTokenDTO
            {
                accountId = accountId,
                idToken = tokens.IssueIdToken(accountId),
                refreshToken = refreshToken,
                expiresIn = (int)tokens.Lifetime.TotalSeconds,
            });
        });

        routes.MapPost("/auth/refresh", async (HttpContext context) =>
        {
            var request = await ReadAsync(context.Request);
            // Form is checked before the store is asked: 400 means a malformed request, 401 below
            // a well-formed one that does not match.
            if (request is null || !RequestRules.IsAccountId(request.accountId) || !IsRefreshToken(request.refreshToken))
                return Results.BadRequest();
            var digest = store.FindRefreshTokenDigest(request.accountId);
            // An unknown account and a wrong token get the same answer.
            if (digest is null || !TokenService.DigestMatches(request.refreshToken, digest))
                return Results.Unauthorized();
            // No new refresh token is made and the stored digest is left alone, so the game keeps
            // using the one it has.
            return Json(new AuthTokenDTO
            {
                accountId = request.accountId,
                idToken = tokens.IssueIdToken(request.accountId),
                expiresIn = (int)tokens.Lifetime.TotalSeconds,
            });
        });
    }

    private static bool IsRefreshToken(string? token) => !string.IsNullOrEmpty(token) && token.Length <= MaxRefreshTokenLength;

    // None for anything but one JSON object of the record's fields, of at most the allowed size.
    private static async Task<RefreshTokenRequestDTO?> ReadAsync(HttpRequest request)
    {
        // A body without a declared length is refused too; 4096 bytes pass, 4097 do not.
        if (request.ContentLength is null or > MaxBodyBytes)
            return null;
        try
        {
            return await JsonSerializer.DeserializeAsync<RefreshTokenRequestDTO>(request.Body, ProtocolJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Json(AuthTokenDTO token) => Results.Text(JsonSerializer.Serialize(token, ProtocolJson.Options), "application/json", System.Text.Encoding.UTF8);
}
