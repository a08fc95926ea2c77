using System.Net.Http.Headers;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Varnisto.Game.Services.Network;

/// <summary>
/// The one HTTP client of a run. Both time-outs travel with each request, so a changed setting applies to the next
/// request; the connect time-out is applied where a connection is opened.
/// </summary>
public sealed class BackendHttp : IDisposable
{
    private static readonly HttpRequestOptionsKey<int> _connectTimeoutKey = new("varnisto.connectTimeout");

    private readonly HttpClient _client;
    private readonly string _trustedCertificateSha256;
    private readonly TimeProvider _clock;

    /// <param name="trustedCertificateSha256">SHA-256 of one certificate to trust beyond the system's roots (a self-signed
    /// development server); empty trusts the system's roots only.</param>
    /// <param name="clock">What the time-outs run on; the system's by default.</param>
    public BackendHttp(string trustedCertificateSha256, TimeProvider? clock = null)
    {
        _trustedCertificateSha256 = trustedCertificateSha256;
        _clock = clock ?? TimeProvider.System;
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = false,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectCallback = ConnectAsync,
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, certificate, _, errors) => Trusts(_trustedCertificateSha256, certificate, errors) },
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Posts and reads the whole answer; never throws for a failed exchange, which answers <see cref="BackendAnswer.None"/>.</summary>
    public async Task<BackendAnswer> PostAsync(Uri url, byte[]? body, string? hash, string? session, int connectTimeoutSeconds, int timeoutSeconds)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Options.Set(_connectTimeoutKey, connectTimeoutSeconds);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        }
        if (hash is not null)
            request.Headers.TryAddWithoutValidation("hash", hash);
        if (session is not null)
            request.Headers.TryAddWithoutValidation("Cookie", "__session=" + session);

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds)), _clock);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            var answerHash = response.Headers.TryGetValues("hash", out var values) ? values.FirstOrDefault() : null;
            return new BackendAnswer((int)response.StatusCode, text, answerHash);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return BackendAnswer.None;
        }
    }

    /// <summary>A plain JSON post for the sign-in service, which is no part of the signed family.</summary>
    public Task<BackendAnswer> PostJsonAsync(Uri url, byte[] body, int connectTimeoutSeconds, int timeoutSeconds) =>
        PostAsync(url, body, null, null, connectTimeoutSeconds, timeoutSeconds);

    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellationToken)
    {
        var seconds = context.InitialRequestMessage.Options.TryGetValue(_connectTimeoutKey, out var value) ? value : 10;
        using var connectTimeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, seconds)), _clock);
        using var connecting = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, connectTimeout.Token);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connecting.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The system's verdict stands; a pinned certificate only lifts an untrusted root, never a wrong host name.</summary>
    public static bool Trusts(string trustedCertificateSha256, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
            return true;
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null || trustedCertificateSha256.Length == 0)
            return false;
        var thumbprint = Convert.ToHexString(certificate.GetCertHash(System.Security.Cryptography.HashAlgorithmName.SHA256));
        return string.Equals(thumbprint, trustedCertificateSha256, StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose() => _client.Dispose();
}
