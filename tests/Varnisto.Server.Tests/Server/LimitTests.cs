using System.Net;
using Varnisto.Server.Hosting;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The sign-in limit per client address, directly and behind a reverse proxy.</summary>
public sealed class LimitTests
{
    private static readonly ServerSettings _threePerMinute = new() { HashSecret = TestSecrets.HashSecret, SignInLimitPerMinute = 3 };

    [Theory]
    // Not trusted: whatever the header claims, every sign-in comes from the one peer.
    [InlineData(false, new[] { "10.0.0.1", "10.0.0.2", "10.0.0.3", "10.0.0.4" }, 3)]
    // Trusted: the forwarded client counts, and a client cannot hide behind an address it puts first.
    [InlineData(true, new[] { "10.0.0.1", "10.0.0.2", "10.0.0.3", "10.0.0.4" }, 4)]
    [InlineData(true, new[] { "10.0.0.9", "1.1.1.1, 10.0.0.9", "2.2.2.2, 10.0.0.9", "10.0.0.9" }, 3)]
    public void Sign_ins_are_counted_per_forwarded_client_only_behind_a_trusted_proxy(bool trusted, string[] forwardedFor, int accepted)
    {
        using var server = new RunningServer(_threePerMinute, trustedProxies: trusted ? [IPAddress.Loopback] : []);
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };

        var statuses = forwardedFor.Select(header =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "auth/anonymous") { Content = new StringContent("{}") };
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", header);
            using var response = http.Send(request);
            return response.StatusCode;
        }).ToList();

        Assert.Equal(accepted, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.All(statuses.Skip(accepted), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
    }
}
