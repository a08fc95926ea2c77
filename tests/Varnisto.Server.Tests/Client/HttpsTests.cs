/*
 * Runs the game against a server that uses a self-signed certificate and checks who gets through.
 * The game is given the certificate's SHA-256 thumbprint as a hex string; with it, sign-in, sync
 * and chat work, and without it a request ends in a failure answer. Every test gets a new
 * certificate and server, because xUnit creates the class anew for each.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>HTTPS with a self-signed certificate: trusted only when the game's setting names it.</summary>
public sealed class HttpsTests : IDisposable
{
    private readonly X509Certificate2 _certificate = SelfSigned();
    private readonly RunningServer _server;

    /// <summary>
    /// The server is created here because a field initialiser cannot read another instance field;
    /// the certificate already exists when this body runs.
    /// </summary>
    public HttpsTests() => _server = new RunningServer(certificate: _certificate);

    [Fact]
    public void A_game_that_trusts_the_certificate_signs_in_and_syncs()
    {
        var thumbprint = Convert.ToHexString(_certificate.GetCertHash(HashAlgorithmName.SHA256));
        using var game = new OnlineGame(_server.Url, thumbprint).SignedIn();

        var synced = false;
        game.Registry.SyncController.SyncNow(() => synced = true, null);
        game.RunUntil(() => synced);

        // Guards the test itself: over plain HTTP the sign-in would prove nothing about the
        // certificate.
        Assert.StartsWith("https://", _server.Url, StringComparison.Ordinal);
    }

    [Fact]
    public void The_chat_goes_over_wss_with_the_same_certificate()
    {
        var thumbprint = Convert.ToHexString(_certificate.GetCertHash(HashAlgorithmName.SHA256));
        using var game = new OnlineGame(_server.Url, thumbprint, chatUrl: _server.ChatUrl).SignedIn();
        var synced = false;
        game.Registry.SyncController.SyncNow(() => synced = true, null);
        game.RunUntil(() => synced);
        var guild = game.Answer<GetGuildResponseDTO>(done => game.Network.CreateGuildRequest("Secure Team", "", "unknown", 0, 1, 1, done));
        Assert.Equal(0, guild.serverReturnCode);
        var online = 0;
        // Subscribed before connecting so the history cannot arrive unnoticed. A count above 0
        // means that the chat server has answered over the connection.
        game.Registry.ChatController.ChatHistoryReceived += (_, count) => online = count;

        game.Registry.ChatController.ConnectToChatServer(game.User.GetUserId(), "Secure", guild.guildId);
        game.RunUntil(() => online > 0);

        Assert.StartsWith("wss://", _server.ChatUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_does_not_trust_it_gets_no_answer()
    {
        // SignedIn is left out, since a sign-in could not succeed without the thumbprint.
        using var game = new OnlineGame(_server.Url);

        var answer = game.Answer<GetLeaderboardResponseDTO>(done => game.Network.GetGlobalLeaderboardRequest("fi", done));

        // The callback still fires when the connection is refused, with -1 in place of a server
        // code.
        Assert.Equal(-1, answer.serverReturnCode);
        Assert.Equal("", game.User.Token);
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The addresses a client may connect by are listed as alternative names, both the loopback
        // IP and localhost.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // This identifier marks the certificate for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting five minutes in the past tolerates small clock differences.
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Reloading from PFX gives a certificate with its private key that outlives the two
        // objects disposed on return.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }

    /// <summary>
    /// The server stops before the certificate it uses is released.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _certificate.Dispose();
    }
}
