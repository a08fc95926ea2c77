/*
 * Checks the daily gift from tap to balance: the claim request, the gold credited, the coin
 * animation and the countdown on the button. Most cases use a ScriptedBackend, whose constructor
 * answers cover signing in, while each test adds its own answer for the claim. BeforeGame brings a
 * signed-in game to the panel that holds the button, and Tap presses it through the real input
 * path. The last test swaps the scripted answers for a RunningServer and lets autoplay do the
 * claiming.
 */
using System.Text.Json;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.UI;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Auth;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The free-gold button of the before-game panel, signed in, against claim answers the test chooses and against the real server.</summary>
public sealed class FreeGoldButtonTests : IDisposable
{
    private const string AccountId = "me-0001";

    private readonly ScriptedBackend _backend = new();

    public FreeGoldButtonTests()
    {
        // Sign-in and refresh return the same token, so the account stays the same whichever route
        // the game takes. The signed claim answer depends on that account id.
        var token = JsonSerializer.Serialize(new AuthTokenDTO { accountId = AccountId, idToken = "id-token", refreshToken = "refresh-token", expiresIn = 3600 }, ProtocolJson.Options);
        _backend.Answer("/auth/anonymous", _ => new ScriptedAnswer(200, token, null));
        _backend.Answer("/auth/refresh", _ => new ScriptedAnswer(200, token, null));
    }

    public void Dispose() => _backend.Dispose();

    private static GamePlaySceneController BeforeGame(OnlineGame game)
    {
        GamePlaySceneController? flow = null;
        // The state alone is not enough: the gift's UI must exist and the scene change must be
        // over. The two extra frames let the panel settle before its position is used for a tap.
        game.RunUntil(() => (flow = game.Runtime.Scenes.FindComponent<GamePlaySceneController>()) is { CurrentState: GameStates.BeforeGame, GameplayUI.FreeGoldUI: not null }
            && !game.Registry.SceneLoadingController.IsChanging);
        game.Frames(2);
        return flow!;
    }

    private static void Tap(OnlineGame game, FreeGoldUI gift)
    {
        var at = gift.ClaimButton!.GetComponent<Varnisto.Engine.UI.RectTransform>()!.GetScreenRect().Center;
        game.Runtime.Input.PointerDown(at);
        // Press and release fall in separate frames, so the input system sees both as distinct
        // steps.
        game.Frames(1);
        game.Runtime.Input.PointerUp(at);
        game.Frames(1);
    }

    [Theory]
    [InlineData(0, 0, 25, "06:00:00", "05:59:59")]
    [InlineData(5, 1200, 0, "00:20:00", "00:19:59")]
    public void A_tapped_gift_claims_and_granted_gold_flies_into_the_bar_before_the_bar_shows_it(int code, int remaining, int granted, string countdown, string secondLater)
    {
        var body = $$"""{"salt":"3","serverReturnCode":{{code}},"serverTimestamp":1,"freeGoldNextClaimTimestamp":0,"freeGoldRemainingClaimTimestamp":{{remaining}}}""";
        // Signed answers carry the account in their digest.
        var hash = HashStringHelper.GetSha256Hash(body, "3" + AccountId);
        _backend.Answer("/app/claimFreeGold", _ => new ScriptedAnswer(200, body, hash));
        using var game = new OnlineGame(_backend.Url).SignedIn();
        var hud = BeforeGame(game).GameplayUI!;
        var gift = hud.FreeGoldUI!;
        var coins = gift.CoinContainer!.Transform;
        Assert.Equal("FREE 25", gift.FreeGoldText!.Text);
        Assert.True(gift.IsClaimOffered);

        Tap(game, gift);
        Assert.True(gift.IsBusy);
        game.RunUntil(() => gift.FreeGoldText.Text != "FREE 25");

        // The user's gold is already credited here, while the bar still shows "0" until the coins
        // land.
        Assert.Equal(granted, game.User.GetGold());
        Assert.Equal(countdown, gift.FreeGoldText.Text);
        Assert.False(gift.IsClaimOffered);
        if (granted > 0)
        {
            // The balance waits for the coins; the last one to arrive shows it.
            var flying = 0;
            while (gift.IsBusy)
            {
                // The bar is checked while the gift is busy and before the next frame runs, so the
                // frame that ends the animation and updates the bar is not held to "0".
                Assert.Equal("0", hud.GoldBarUI!.AmountText!.Text);
                flying = Math.Max(flying, coins.Children.Count(c => c.SceneObject.ActiveSelf));
                game.Frames(1);
            }
            // Keeps the highest number of coins seen in the air at once, which must reach the full
            // flight count.
            Assert.Equal(FreeGoldUI.CoinFlights, flying);
        }
        Assert.False(gift.IsBusy);
        Assert.False(hud.GoldBarUI!.IsFrozen);
        Assert.Equal(granted.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.GoldBarUI.AmountText!.Text);
        Assert.DoesNotContain(coins.Children, c => c.SceneObject.ActiveSelf);

        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Frames(1);
        Assert.Equal(secondLater, gift.FreeGoldText.Text);
        // The gift is no longer offered, so this tap must send nothing. Ten frames give a mistaken
        // second claim time to reach the backend.
        Tap(game, gift);
        game.Frames(10);
        Assert.Single(_backend.Requests, r => r.Path == "/app/claimFreeGold");
    }

    [Fact]
    public void A_failed_claim_keeps_the_gift_open_and_says_the_connection_failed()
    {
        _backend.Answer("/app/claimFreeGold", _ => new ScriptedAnswer(500, "", null));
        using var game = new OnlineGame(_backend.Url).SignedIn();
        var hud = BeforeGame(game).GameplayUI!;
        var gift = hud.FreeGoldUI!;

        Tap(game, gift);
        // Busy must end after a failure too, or the button would stay blocked. The gift is still
        // on offer afterwards, so the player can try again.
        game.RunUntil(() => !gift.IsBusy);

        Assert.IsType<NoConnectionPopup>(game.Registry.PopupController.GetCurrentActivePopup());
        Assert.Equal("FREE 25", gift.FreeGoldText!.Text);
        Assert.True(gift.IsClaimOffered);
        Assert.Equal(0, game.User.GetGold());
        Assert.False(hud.GoldBarUI!.IsFrozen);
    }

    [Fact]
    public void Autoplay_signed_in_takes_the_gift_from_the_real_server_before_it_plays()
    {
        using var server = new RunningServer();
        using var game = new OnlineGame(server.Url, autoplay: true).SignedIn();
        var flow = BeforeGame(game);
        var gift = flow.GameplayUI!.FreeGoldUI!;

        // The attempt waits for the coins.
        game.RunUntil(() => flow.CurrentState == GameStates.InGame);
        Assert.Equal(GameConstants.TOKEN_FREE_GOLD_AMOUNT, game.User.GetGold());
        Assert.False(gift.IsBusy);
        Assert.False(gift.IsClaimOffered);
    }
}
