using System.Security.Cryptography;
using System.Text;
using Varnisto.Game.Helpers;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The country lookup and the free-gold claim against answers the test chooses.</summary>
public sealed class LookupAndClaimTests : IDisposable
{
    private readonly ScriptedBackend _backend = new();
    private readonly OnlineGame _game;

    public LookupAndClaimTests() => _game = new OnlineGame(_backend.Url);

    private int GeoIpRequests => _backend.Requests.Count(r => r.Path == "/geoip");

    [Theory]
    [InlineData("""{"status":"success","countryCode":"SE"}""", "se")]
    [InlineData("""{"status":"success","countryCode":"XX"}""", "unknown")]
    [InlineData("""{"status":"success"}""", "unknown")]
    public void AFoundCountryIsStoredInLowerCaseWhenTheGameKnowsIt(string answer, string stored)
    {
        _backend.Answer("/geoip", _ => new ScriptedAnswer(200, answer, null));

        _game.User.FindCountryCode();
        _game.RunUntil(() => _game.User.IsCountryCodeSet() || _game.User.GetSyncFlagEnumList().Contains(SyncFlagEnum.Country));

        Assert.Equal(stored, _game.User.GetCountryCode());
        _game.User.FindCountryCode();
        _game.Frames(5);
        Assert.Equal(1, GeoIpRequests);
    }

    [Fact]
    public void AFailedLookupIsNotKeptAndItsRetriesComeLaterEachTime()
    {
        var failures = 3;
        // Game time when each answer left the backend: a busy machine can take seconds of game time to send the
        // first request, so the wait is counted from the answer.
        var answeredAt = new System.Collections.Concurrent.ConcurrentQueue<double>();
        _backend.Answer("/geoip", _ =>
        {
            answeredAt.Enqueue(_game.Runtime.Time.Time);
            return Interlocked.Decrement(ref failures) >= 0
                ? new ScriptedAnswer(200, """{"status":"fail","countryCode":""}""", null)
                : new ScriptedAnswer(200, """{"status":"success","countryCode":"EE"}""", null);
        });

        _game.User.FindCountryCode();
        var askedAt = new List<double>();
        _game.RunUntil(() =>
        {
            if (GeoIpRequests > askedAt.Count)
                askedAt.Add(_game.Runtime.Time.Time);
            return _game.User.GetCountryCode() == "ee";
        });

        Assert.Equal(4, GeoIpRequests);
        var waits = answeredAt.Zip(askedAt.Skip(1), (answered, asked) => asked - answered).ToList();
        Assert.True(waits[0] >= 1 && waits[1] > waits[0] && waits[2] > waits[1], "each retry waits longer: " + string.Join(", ", waits));
    }

    [Theory]
    [InlineData(0, 0, true, 25, 360 * 60)]
    [InlineData(5, 1200, true, 0, 1200)]
    [InlineData(-1, 0, false, 0, 0)]
    [InlineData(-10, 0, false, 0, 0)]
    public void AClaimAnswerMovesGoldAndTheCountdown(int code, int remaining, bool reported, int goldGained, int countdown)
    {
        var body = $$"""{"salt":"3","serverReturnCode":{{code}},"serverTimestamp":1,"freeGoldNextClaimTimestamp":0,"freeGoldRemainingClaimTimestamp":{{remaining}}}""";
        var hash = code == -10 ? "00" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(TestSecrets.HashSecret + "3" + body)));
        _backend.Answer("/app/claimFreeGold", _ => new ScriptedAnswer(200, body, hash));
        var freeGold = _game.Registry.FreeGoldController;
        var gold = _game.User.GetGold();
        var events = new List<bool>();
        freeGold.OnFreeGoldClaimed += events.Add;

        freeGold.ClaimFreeGold();
        _game.RunUntil(() => events.Count == 1);

        Assert.Equal([reported], events);
        Assert.Equal(gold + goldGained, _game.User.GetGold());
        Assert.Equal(countdown, freeGold.GetRemainingTimestampToNextFreeGold());
        if (countdown > 0)
        {
            freeGold.ClaimFreeGold();
            _game.Frames(5);
            Assert.Single(_backend.Requests, r => r.Path == "/app/claimFreeGold");
        }
    }

    public void Dispose()
    {
        _game.Dispose();
        _backend.Dispose();
    }
}
