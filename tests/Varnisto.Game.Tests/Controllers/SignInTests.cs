using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Auth;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

/// <summary>The anonymous sign-in at start-up and the token refresh, against an authentication service the test scripts.</summary>
public sealed class SignInTests : IDisposable
{
    private const float Step = 0.1f;
    // How late a wait may end, in game time: one step of the loop that runs it.
    private const float HeardLate = 1f;
    // Only a bound on a wait that never ends; how long each wait took is checked against HeardLate.
    private const float GiveUp = 60f;

    private readonly TestGame _game = new();
    private readonly ScriptedAuthentication _auth;

    public SignInTests()
    {
        _auth = new ScriptedAuthentication(_game);
        // The registry is built at the end of one frame and the profile is loaded in the next: the service goes in between.
        _game.Bootstrap.Start();
        _game.RunUntil(() => ControllerManager.Instance is not null, 100);
        User.Authentication = _auth;
        _game.Runtime.Time.MaximumDeltaTime = Step;
    }

    private UserController User => _game.Registry.UserController;

    private bool IsStarted => _game.Runtime.Scenes.ActiveScene.Name == Scenes.SceneNames.Gameplay && !_game.Registry.SceneLoadingController.IsChanging;

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
            Tick(Step);
    }

    private void RunUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; !condition(); t += TestGame.FrameSeconds)
        {
            if (t > seconds)
                throw new TimeoutException($"Condition not met within {seconds} s of game time.");
            Tick(TestGame.FrameSeconds);
        }
    }

    // The service answers on a pool thread, which hands the answer to the main thread. Answers are let go once
    // start-up is over, and game time stands still until each is heard, as on a device whose frame is far longer
    // than a hand-off; other work handed over meanwhile runs in those frames too.
    private void Tick(float seconds)
    {
        _game.Runtime.Tick(seconds);
        if (_auth.Held.Count == 0 || !IsStarted)
            return;
        while (_auth.Held.TryDequeue(out var answer))
            answer();
        while (_auth.Held.Count == 0 && (User.IsSigningIn || User.IsTokenRequestRunning))
        {
            Assert.True(SpinWait.SpinUntil(() => _game.Runtime.MainThread.Pending > 0, TimeSpan.FromSeconds(10)), "the answer never reached the main thread");
            _game.Runtime.Tick(0f);
        }
    }

    [Fact]
    public void A_failed_sign_in_is_tried_again_after_5_s_then_twice_as_long_each_time_at_most_every_5_minutes()
    {
        _auth.SignInFailures = 9;

        // The waits below add up to 1,215 s.
        for (var t = 0f; _auth.SignIns.Count < 10 || User.Token.Length == 0; t += Step)
        {
            Assert.True(t < 1500f, $"{_auth.SignIns.Count} sign-ins in {t} s");
            Tick(Step);
        }

        // Each wait runs from the frame that hears the failure.
        var waits = _auth.SignInsAnswered.Zip(_auth.SignIns.Skip(1), (answered, next) => next - answered);
        Assert.All(waits.Zip([5, 10, 20, 40, 80, 160, 300, 300, 300]), w => Assert.InRange(w.First, w.Second, w.Second + HeardLate));
        Assert.Equal("account-1", User.GetUserId());
        Assert.Equal("token-1", User.Token);
        // Signed in: nothing more is tried.
        Run(600f);
        Assert.Equal(10, _auth.SignIns.Count);
    }

    [Fact]
    public void The_token_is_asked_for_at_once_after_the_sign_in_and_again_every_30_minutes_a_failure_keeping_the_old_one()
    {
        var received = 0;
        User.OnTokenReceived += () => received++;
        RunUntil(() => User.Token.Length > 0, 10);
        Assert.Equal(("token-1", 1), (User.Token, received));

        // Within 30 minutes of the last token nothing is asked.
        _game.Clock.Advance(TimeSpan.FromMinutes(29));
        Run(30f);
        Assert.Single(_auth.TokenAsks);

        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        _auth.TokenFailures = 2;
        RunUntil(() => _auth.TokenAsks.Count == 2, GiveUp);
        // The next pass asks only once the last ask was answered: a failure leaves the old token.
        RunUntil(() => _auth.TokenAsks.Count == 3, GiveUp);
        Assert.Equal(("token-1", 1), (User.Token, received));
        RunUntil(() => User.Token == "token-4", GiveUp);

        Assert.Equal(4, _auth.TokenAsks.Count);
        Assert.InRange(_auth.TokenAsks[2] - _auth.TokenAsks[1], 10, 10 + HeardLate);
        Assert.InRange(_auth.TokenAsks[3] - _auth.TokenAsks[2], 10, 10 + HeardLate);
        Assert.Equal(2, received);
    }

    [Fact]
    public void An_empty_token_is_ignored_and_asked_for_again()
    {
        _auth.EmptyTokens = 1;
        RunUntil(() => _auth.TokenAsks.Count == 1, 10);

        RunUntil(() => User.Token.Length > 0, GiveUp);

        Assert.Equal("token-2", User.Token);
        Assert.InRange(_auth.TokenAsks[1] - _auth.TokenAsks[0], 10, 10 + HeardLate);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Fails the first sign-ins and token asks it is told to, notes the game time of each ask and answer, and holds each answer until the test lets it go.</summary>
    private sealed class ScriptedAuthentication(TestGame game) : IAuthenticationService
    {
        public int SignInFailures { get; set; }

        public int TokenFailures { get; set; }

        public int EmptyTokens { get; set; }

        public List<double> SignIns { get; } = [];

        public List<double> SignInsAnswered { get; } = [];

        public List<double> TokenAsks { get; } = [];

        public Queue<Action> Held { get; } = new();

        public Task<AuthUser> SignInAnonymouslyAsync()
        {
            SignIns.Add(game.Runtime.Time.Time);
            var answer = new TaskCompletionSource<AuthUser>();
            var fails = SignIns.Count <= SignInFailures;
            Held.Enqueue(() =>
            {
                SignInsAnswered.Add(game.Runtime.Time.Time);
                if (fails)
                    answer.SetException(new AuthenticationFailedException("no server"));
                else
                    answer.SetResult(new AuthUser("account-1", "Player"));
            });
            return answer.Task;
        }

        public Task<string> GetIdTokenAsync(AuthUser user, bool forceRefresh)
        {
            Assert.True(forceRefresh);
            TokenAsks.Add(game.Runtime.Time.Time);
            var answer = new TaskCompletionSource<string>();
            if (TokenFailures > 0)
            {
                TokenFailures--;
                Held.Enqueue(() => answer.SetException(new AuthenticationFailedException("no server")));
            }
            else if (EmptyTokens > 0)
            {
                EmptyTokens--;
                Held.Enqueue(() => answer.SetResult(""));
            }
            else
            {
                var token = "token-" + TokenAsks.Count;
                Held.Enqueue(() => answer.SetResult(token));
            }
            return answer.Task;
        }
    }
}
