/*
 * Checks how the game reacts to chosen answers from the country lookup and the free-gold claim.
 * Each test registers its answer on the scripted backend, starts the action on a game that is not
 * signed in, and runs frames until the result shows in the user's state or an event. The count of
 * requests received then proves whether a further call was sent or held back.
 */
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

    /// <summary>
    /// A code the game doesn't know and a missing code both end as "unknown". That still counts as
    /// found, so the second FindCountryCode sends nothing and the request count stays at 1.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"success","countryCode":"SE"}""", "se")]
    [InlineData("""{"status":"success","countryCode":"XX"}""", "unknown")]
    [InlineData("""{"status":"success"}""", "unknown")]
    public void A_found_country_is_stored_in_lower_case_when_the_game_knows_it(string answer, string stored)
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
    public void A_failed_lookup_is_not_kept_and_its_retries_come_later_each_time()
    {
        // The countdown gives 2, 1 and 0 for the first three requests, which fail, and -1 for the
        // fourth, which succeeds with "EE".
        var failures = 3;
        // Game time when each answer left the backend.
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
            // Game time stands still while a request is out, as it would in a frame far longer than the round trip:
            // otherwise a busy machine's slow send or hand-off adds seconds to one wait and not the next.
            while (_game.Network.RequestsInFlight > 0)
            {
                Assert.True(SpinWait.SpinUntil(() => _game.Runtime.MainThread.Pending > 0, TimeSpan.FromSeconds(10)), "the answer never reached the main thread");
                _game.Runtime.Tick(0f);
            }
            // Notes the game time once for each new request, after its answer has been handled.
            // Time stood still meanwhile, so this is also the time at which the request went out.
            if (GeoIpRequests > askedAt.Count)
                askedAt.Add(_game.Runtime.Time.Time);
            return _game.User.GetCountryCode() == "ee";
        });

        Assert.Equal(4, GeoIpRequests);
        // Skipping the first request pairs answer 1 with request 2, and so on, which gives three
        // waits from four requests. They must fall within 1 to 2, 2 to 3 and 4 to 5 seconds; the
        // extra second allows for frame steps.
        var waits = answeredAt.Zip(askedAt.Skip(1), (answered, asked) => asked - answered).ToList();
        // From one second, twice as long each time.
        Assert.All(waits.Zip([1.0, 2.0, 4.0]), w => Assert.InRange(w.First, w.Second, w.Second + 1));
    }

    /// <summary>
    /// Code 0 pays 25 gold and starts the full countdown of 21600 seconds. Code 5 is also reported
    /// as true but pays nothing and takes its countdown, 1200, from the answer. The negative codes
    /// report false and change neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 25, 360 * 60)]
    [InlineData(5, 1200, true, 0, 1200)]
    [InlineData(-1, 0, false, 0, 0)]
    [InlineData(-10, 0, false, 0, 0)]
    public void A_claim_answer_moves_gold_and_the_countdown(int code, int remaining, bool reported, int goldGained, int countdown)
    {
        var body = $$"""{"salt":"3","serverReturnCode":{{code}},"serverTimestamp":1,"freeGoldNextClaimTimestamp":0,"freeGoldRemainingClaimTimestamp":{{remaining}}}""";
        // The digest covers the secret, the salt "3" and the exact body text, so the salt here
        // must match the one in the body. For -10 a digest that cannot match is sent instead.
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
        // While a countdown runs, a second claim must be stopped on the device, so the backend
        // still has a single request after five more frames.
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
