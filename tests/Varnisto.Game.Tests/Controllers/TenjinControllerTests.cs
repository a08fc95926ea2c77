/*
 * Follows an install source from the attribution answer to the tracker type stored in the user's
 * profile. Some tests run the whole path, with a local file or a recording double giving the
 * answer, and others call the conversion from key-value pairs directly. A double has to be put in
 * through the wire callback, because connecting and asking for the deep link happen during
 * start-up. Its recorded calls show the order of that work, and its answer arrives only when a
 * test sends it.
 */
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Attribution;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class TenjinControllerTests
{
    /// <summary>
    /// Turns text such as a=1;b=2 into a dictionary. Splitting at the first equals sign only lets a
    /// value contain further ones. Null or empty text gives an empty answer, and a pair without an
    /// equals sign would throw.
    /// </summary>
    private static Dictionary<string, string> Answer(string? pairs)
    {
        var answer = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(pairs))
            return answer;
        foreach (var pair in pairs.Split(';'))
        {
            var parts = pair.Split('=', 2);
            answer[parts[0]] = parts[1];
        }
        return answer;
    }

    /// <summary>
    /// Only the exact lower-case names google and facebook are recognised. Another spelling,
    /// another network, no network or no file at all ends as Organic.
    /// </summary>
    [Theory]
    [InlineData("""{"ad_network": "google"}""", "Google")]
    [InlineData("""{"ad_network": "facebook", "campaign_id": "c-1"}""", "Facebook")]
    [InlineData("""{"ad_network": "Google"}""", "Organic")]
    [InlineData("""{"ad_network": "unityads"}""", "Organic")]
    [InlineData("""{"clicked_tenjin_link": true}""", "Organic")]
    [InlineData("{}", "Organic")]
    [InlineData(null, "Organic")]
    public void The_deep_link_answer_at_start_up_becomes_the_install_source(string? attributionFile, string trackerType)
    {
        var dataPath = StandInGame.NewDataPath();
        try
        {
            // The file has to exist before Boot, since the answer is read at start-up. A null row
            // leaves it out.
            if (attributionFile is not null)
                StandInGame.WriteDataFile(dataPath, LocalTenjin.FileName, attributionFile);
            using var game = new StandInGame(dataPath: dataPath).Boot();
            var user = game.Registry.UserController;

            // The answer need not be there when Boot returns, so the test waits until the new
            // profile's None has been replaced.
            game.WaitFor(() => user.GetTrackerType() != "None");

            Assert.Equal(trackerType, user.GetTrackerType());
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>
    /// TRUE, True and true all count, while 1 and yes do not. An absent key reads as false.
    /// </summary>
    [Theory]
    [InlineData("clicked_tenjin_link=TRUE;is_first_session=True", true, true)]
    [InlineData("clicked_tenjin_link=true;is_first_session=yes", true, false)]
    [InlineData("clicked_tenjin_link=1;is_first_session=false", false, false)]
    [InlineData("", false, false)]
    public void Flags_of_the_answer_are_true_only_for_the_word_true_in_any_case(string pairs, bool clicked, bool firstSession)
    {
        var attribution = TenjinController.ToAttribution(Answer(pairs));

        Assert.Equal((clicked, firstSession), (attribution.clicked_tenjin_link, attribution.is_first_session));
        Assert.Null(attribution.ad_network);
    }

    [Fact]
    public void The_answer_s_texts_are_copied_and_absent_keys_stay_empty()
    {
        var attribution = TenjinController.ToAttribution(Answer("ad_network=google;campaign_id=c-7;advertising_id=ad-1;deferred_deeplink_url=varnisto://level/4"));

        Assert.Equal(("google", "c-7", "ad-1", "varnisto://level/4"), (attribution.ad_network, attribution.campaign_id, attribution.advertising_id, attribution.deferred_deeplink_url));
        Assert.Null(TenjinController.ToAttribution(Answer("campaign_id=c-7")).ad_network);
    }

    [Fact]
    public void It_connects_with_the_deployment_key_at_start_and_every_resume_and_asks_for_the_deep_link_once()
    {
        var tenjin = new RecordingTenjin();
        using var game = new StandInGame(wire: r => r.TenjinController.Tenjin = tenjin).Boot();
        var key = new AppConfig().AttributionApiKey;

        // Each change of the pause state gets a frame of its own, so that the pause and the resume
        // are both seen.
        game.Game.Runtime.SetPaused(true);
        game.Game.Frames(1);
        game.Game.Runtime.SetPaused(false);
        game.Game.Frames(1);

        // Start-up gives the first four calls. The resume repeats the instance, opt-in and connect
        // calls but does not ask for the deep link again.
        Assert.Equal(
            ["instance " + key, "opt-in", "connect", "deep link", "instance " + key, "opt-in", "connect"],
            tenjin.Calls);
        Assert.Same(tenjin, game.Registry.TenjinController.GetTenjinInstance());

        tenjin.Answer(Answer("ad_network=facebook"));
        Assert.Equal("Facebook", game.Registry.UserController.GetTrackerType());
    }

    [Fact]
    public void A_deep_link_handed_over_by_another_service_is_passed_when_connecting()
    {
        var tenjin = new RecordingTenjin();
        using var game = new StandInGame(wire: r =>
        {
            r.TenjinController.Tenjin = tenjin;
            r.TenjinController.DeepLinkUriOtherService = "varnisto://promo/7";
        }).Boot();

        Assert.Contains("connect varnisto://promo/7", tenjin.Calls);
        // Entries are compared whole, so the connect call that carries the link does not match
        // here. This rules out a second, plain connect.
        Assert.DoesNotContain("connect", tenjin.Calls);
    }

    /// <summary>
    /// Facebook and Organic are settled sources and cause no request on the next start. Unknown
    /// still leads to one.
    /// </summary>
    [Theory]
    [InlineData("Facebook", 0)]
    [InlineData("Organic", 0)]
    [InlineData("Unknown", 1)]
    public void A_known_install_source_is_never_asked_again(string storedSource, int requests)
    {
        var store = new MemoryKeyValueStore();
        using (var first = new StandInGame(store).Boot())
        {
            var user = first.Registry.UserController;
            // Waits for the first run's own answer, which could otherwise arrive later and
            // overwrite the source set on the next line.
            first.WaitFor(() => user.GetTrackerType() == "Organic");
            user.SetTrackerType(storedSource);
        }

        var tenjin = new RecordingTenjin();
        using var second = new StandInGame(store, wire: r => r.TenjinController.Tenjin = tenjin).Boot();

        Assert.Equal(requests, tenjin.DeepLinkRequests);
        // The double has sent no answer, so even the source that was asked about again keeps its
        // stored value.
        Assert.Equal(storedSource, second.Registry.UserController.GetTrackerType());
    }
}
