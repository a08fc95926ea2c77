/*
 * Tests how the game reacts to losing the network, with a second NetworkController whose
 * reachability the test scripts. That controller shares the overlay and the audio output with the
 * booted game, so its effects are read from there. Losses are timed by ticking the runtime in
 * steps of one second.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class NetworkControllerTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();
    private readonly ScriptedReachability _reachability = new();
    private readonly NetworkController _watch;

    public NetworkControllerTests()
    {
        // The callback supplies the reachability and the overlay first; Init and the start of the
        // connection check come after it.
        _watch = new SceneObject("Watch").AddComponent<NetworkController>(c =>
        {
            c.Reachability = _reachability;
            c.NoInternetOverlay = _game.Registry.NetworkController.NoInternetOverlay;
        });
        _watch.Init();
        _watch.InitializeNetworkConnectionCheck();
    }

    private float Volume => _game.Runtime.Audio.MasterVolume;

    private bool OverlayShown => _watch.NoInternetOverlay!.ActiveSelf;

    private void RealSeconds(int seconds)
    {
        for (var i = 0; i < seconds; i++)
            _game.Runtime.Tick(1f);
    }

    [Fact]
    public void A_loss_that_ends_within_a_minute_shows_nothing_and_one_that_lasts_mutes_and_shows_the_overlay()
    {
        _reachability.Set(false);
        RealSeconds(30);
        _reachability.Set(true);
        // 30 and 40 seconds add up to more than a minute, so a countdown that the return of the
        // network failed to cancel would show the overlay here.
        RealSeconds(40);
        Assert.True(_watch.IsShowingConnected);
        Assert.False(OverlayShown);
        Assert.Equal(1f, Volume);

        _reachability.Set(false);
        RealSeconds(61);
        Assert.False(_watch.IsShowingConnected);
        Assert.True(OverlayShown);
        Assert.Equal(0f, Volume);

        // Recovery needs no tick: the overlay and the volume are back as soon as the change is
        // reported.
        _reachability.Set(true);
        Assert.True(_watch.IsShowingConnected);
        Assert.False(OverlayShown);
        Assert.Equal(1f, Volume);
    }

    [Fact]
    public void The_return_of_the_network_keeps_the_players_own_mute()
    {
        _game.Registry.SettingsController.MuteAudio();
        _reachability.Set(false);
        RealSeconds(61);

        _reachability.Set(true);

        Assert.Equal(0f, Volume);
        Assert.False(OverlayShown);
    }

    [Fact]
    public void Without_a_backend_every_request_answers_no_answer_on_the_next_frame()
    {
        var codes = new List<int>();

        _game.Registry.NetworkController.GetGuildRequest("g1", r => codes.Add(r.serverReturnCode));
        _game.Registry.NetworkController.SyncUserDataRequest("Player12345", "fi", 1, 0, 0, 0, 0, "None", r => codes.Add(r.serverReturnCode));
        // The callbacks must not run inside the request call itself, only in a later frame.
        Assert.Empty(codes);
        _game.Frames(1);

        Assert.Equal([-1, -1], codes);
    }

    public void Dispose() => _game.Dispose();
}
