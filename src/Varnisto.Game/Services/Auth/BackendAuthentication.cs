/*
 * Signs the player in to an anonymous account over HTTP and hands out id tokens for it. Sign-in
 * tries the stored account id and refresh token first and creates an account only when there is no
 * usable pair or the server refuses it. Either way Keep fills the fields that GetIdTokenAsync
 * later reads, so sign-in has to finish before a token is requested. PostAsync carries both
 * requests and separates a refusal (null) from a failure (exception).
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Services.Network;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Auth;

namespace Varnisto.Game.Services.Auth;

/// <summary>
/// Anonymous accounts on our own backend. The account id and refresh token are kept in the store, so the same
/// account comes back on every start; an account the server no longer knows is replaced by a new one.
/// </summary>
public sealed class BackendAuthentication(BackendHttp http, Uri baseUrl, IKeyValueStore store, MainThreadQueue mainThread) : IAuthenticationService
{
    public const string AccountIdKey = "auth_account_id";
    public const string RefreshTokenKey = "auth_refresh_token";

    private const int ConnectTimeoutSeconds = 10;
    private const int TimeoutSeconds = 15;

    private string _accountId = "";
    private string _refreshToken = "";
    private string _idToken = "";

    // Called on the main thread: the store is read here, before anything leaves it.
    public Task<AuthUser> SignInAnonymouslyAsync()
    {
        var accountId = store.HasKey(AccountIdKey) ? store.GetString(AccountIdKey) : "";
        var refreshToken = store.HasKey(RefreshTokenKey) ? store.GetString(RefreshTokenKey) : "";
        return SignInAsync(accountId, refreshToken);
    }

    /// <summary>
    /// The cached token is returned without an expiry check, so a caller whose token was rejected
    /// must pass forceRefresh. The account comes from the last sign-in's fields, not from user.
    /// </summary>
    public async Task<string> GetIdTokenAsync(AuthUser user, bool forceRefresh)
    {
        if (!forceRefresh && _idToken.Length > 0)
            return _idToken;
        var answer = await RefreshAsync(_accountId, _refreshToken).ConfigureAwait(false)
            ?? throw new AuthenticationFailedException("the token refresh was refused");
        _idToken = answer.idToken;
        return _idToken;
    }

    private async Task<AuthUser> SignInAsync(string accountId, string refreshToken)
    {
        // Only a refusal falls through to sign-up. An unreachable server throws out of here
        // instead, so a network outage does not replace the stored account.
        if (accountId.Length > 0 && refreshToken.Length > 0 && await RefreshAsync(accountId, refreshToken).ConfigureAwait(false) is { } known)
        {
            Keep(accountId, refreshToken, known.idToken);
            return new AuthUser(accountId, "");
        }
        var created = await PostAsync("auth/anonymous", "{}"u8.ToArray()).ConfigureAwait(false)
            ?? throw new AuthenticationFailedException("the sign-up was refused");
        // Checked before Keep and the save, so a partial answer never overwrites stored
        // credentials.
        if (created.accountId.Length == 0 || created.refreshToken.Length == 0 || created.idToken.Length == 0)
            throw new AuthenticationFailedException("the sign-up answer is incomplete");
        Keep(created.accountId, created.refreshToken, created.idToken);
        // The awaits above may resume on a pool thread, so the store is written from the main
        // thread's queue. The returned task can therefore complete before the save has run.
        mainThread.Post(() =>
        {
            store.SetStrings([new(AccountIdKey, created.accountId), new(RefreshTokenKey, created.refreshToken)]);
            store.Save();
        });
        return new AuthUser(created.accountId, "");
    }

    private void Keep(string accountId, string refreshToken, string idToken)
    {
        _accountId = accountId;
        _refreshToken = refreshToken;
        _idToken = idToken;
    }

    // Null when the server refused the account; an exception when it could not be asked.
    private Task<AuthTokenDTO?> RefreshAsync(string accountId, string refreshToken) =>
        PostAsync("auth/refresh", JsonSerializer.SerializeToUtf8Bytes(new RefreshTokenRequestDTO { accountId = accountId, refreshToken = refreshToken }, ProtocolJson.Options));

    private async Task<AuthTokenDTO?> PostAsync(string path, byte[] body)
    {
        var answer = await http.PostJsonAsync(new Uri(baseUrl, path), body, ConnectTimeoutSeconds, TimeoutSeconds).ConfigureAwait(false);
        // These statuses count as a refusal and leave the decision to the caller; others, such as
        // 500, throw.
        if (answer.StatusCode is 401 or 403 or 404)
            return null;
        if (answer.StatusCode != 200)
            throw new AuthenticationFailedException(answer.StatusCode == 0 ? "the server cannot be reached" : $"the server answered {answer.StatusCode}");
        try
        {
            // A body holding the JSON literal null deserializes to null, and its exception passes
            // the JsonException handler untouched.
            return JsonSerializer.Deserialize<AuthTokenDTO>(answer.Body, ProtocolJson.Options)
                ?? throw new AuthenticationFailedException("the answer is empty");
        }
        catch (JsonException)
        {
            throw new AuthenticationFailedException("the answer is not valid JSON");
        }
    }
}
