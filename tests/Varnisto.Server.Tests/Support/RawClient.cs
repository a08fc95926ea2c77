/*
 * Talks to a server over HTTP as one account, in blocking calls. SignUp or As sets AccountId and
 * Token, which Send uses to salt, serialise and sign a request DTO. SendRaw takes the bytes, hash
 * and token as they are, so a test can spoil any one of them. Both return a RawAnswer, which can
 * check the server's own signature.
 */
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Auth;

namespace Varnisto.Server.Tests.Support;

/// <summary>A hand-made client that can send what the game never would: wrong digests, forged tokens, odd bodies.</summary>
internal sealed class RawClient : IDisposable
{
    private readonly HttpClient _http;

    public RawClient(string baseUrl)
    {
        // Sign passes no secret of its own and relies on the process-wide one, so it has to be set
        // first.
        TestSecrets.Apply();
        // With the handler's cookie container off, the Cookie header set by hand in SendRaw is the
        // one that goes out, and no cookie carries over between requests.
        _http = new HttpClient(new HttpClientHandler { UseCookies = false }) { BaseAddress = new Uri(baseUrl) };
    }

    public string AccountId { get; private set; } = "";

    public string Token { get; private set; } = "";

    /// <summary>Acts as an account that signed up before, with the token it was given then.</summary>
    public RawClient As(string accountId, string token)
    {
        AccountId = accountId;
        Token = token;
        return this;
    }

    public RawClient SignUp()
    {
        using var response = _http.PostAsync("auth/anonymous", new StringContent("{}")).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        var token = JsonSerializer.Deserialize<AuthTokenDTO>(response.Content.ReadAsStringAsync().GetAwaiter().GetResult(), ProtocolJson.Options)!;
        AccountId = token.accountId;
        Token = token.idToken;
        return this;
    }

    /// <summary>A correctly signed request with this client's token.</summary>
    public RawAnswer Send(string path, BaseRequestDTO request)
    {
        // The salt is replaced on each send, and before serialising, because the signed JSON
        // contains it.
        request.salt = HashStringHelper.GetSalt();
        var json = JsonSerializer.Serialize(request, request.GetType(), ProtocolJson.Options);
        return SendRaw(path, Encoding.UTF8.GetBytes(json), Sign(json, request.salt), Token);
    }

    public T Send<T>(string path, BaseRequestDTO request) where T : BaseResponseDTO =>
        JsonSerializer.Deserialize<T>(Send(path, request).Body, ProtocolJson.Options)!;

    /// <summary>
    /// Before SignUp or As the account id is empty, so only the salt is added to the JSON.
    /// </summary>
    public string Sign(string json, string salt) => HashStringHelper.GetSha256Hash(json, salt + AccountId);

    public RawAnswer SendRaw(string path, byte[] body, string? hash, string? token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        // A null leaves the header out, which lets a test tell a missing hash or token from a
        // wrong one.
        if (hash is not null)
            message.Headers.TryAddWithoutValidation("hash", hash);
        if (token is not null)
            message.Headers.TryAddWithoutValidation("Cookie", "__session=" + token);
        using var response = _http.SendAsync(message).GetAwaiter().GetResult();
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var answerHash = response.Headers.TryGetValues("hash", out var values) ? values.First() : "";
        return new RawAnswer(response.StatusCode, text, answerHash);
    }

    public string GetText(string path) => _http.GetStringAsync(path).GetAwaiter().GetResult();

    public void Dispose() => _http.Dispose();
}
