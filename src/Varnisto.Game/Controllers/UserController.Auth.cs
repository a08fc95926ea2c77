using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Auth;

namespace Varnisto.Game.Controllers;

// The backend identity: the anonymous sign-in and the token that every request carries.
public sealed partial class UserController
{
    public const float TokenRefreshMinutes = 30f;
    public const float TokenCheckSeconds = 10f;
    public const float SignInFirstRetrySeconds = 5f;
    public const float SignInMaxRetrySeconds = 300f;

    private AuthUser? _firebaseUser;
    private DateTime _lastTokenUpdateTime = DateTime.MinValue;
    private Routine? _tokenRefreshRoutine;
    private float _signInRetrySeconds = SignInFirstRetrySeconds;
    /// <summary>
    /// Keeps a later successful start-up sign-in from starting a second lookup with its own chain
    /// of retries.
    /// </summary>
    private bool _isCountryLookupStarted;

    public event Action? OnTokenReceived;

    /// <summary>The anonymous sign-in service; none plays without an account.</summary>
    public IAuthenticationService? Authentication { get; set; }

    /// <summary>The backend's authentication token; empty until a sign-in provides one.</summary>
    public string Token { get; private set; } = "";

    /// <summary>The signed-in account's id; empty while nobody is signed in.</summary>
    public string GetUserId() => _firebaseUser?.UserId ?? "";

    public bool IsLoggedInWithFirebase() => _firebaseUser is not null;

    /// <summary>A sign-in has been asked for and its answer not yet heard.</summary>
    public bool IsSigningIn { get; private set; }

    /// <summary>A token has been asked for and its answer not yet heard.</summary>
    public bool IsTokenRequestRunning { get; private set; }

    /// <summary>Signs in anonymously; the callback gets the user, or none when the sign-in failed.</summary>
    public void LoginFirebase(Action<AuthUser?>? callback)
    {
        if (_firebaseUser is not null)
        {
            callback.SafeInvoke(_firebaseUser);
            return;
        }
        if (Authentication is null)
        {
            callback.SafeInvoke(null);
            return;
        }
        IsSigningIn = true;
        var runtime = Runtime;
        Authentication.SignInAnonymouslyAsync().ContinueWith(
            task => runtime.MainThread.Post(() => OnSignInFinished(task, callback)),
            TaskScheduler.Default);
    }

    private void OnSignInFinished(Task<AuthUser> task, Action<AuthUser?>? callback)
    {
        IsSigningIn = false;
        if (IsDestroyed)
            return;
        if (task.IsCanceled)
        {
            _logController.Log(ZentLogLevels.Error, "SignInAnonymouslyAsync was canceled!");
            callback.SafeInvoke(null);
            return;
        }
        if (task.IsFaulted)
        {
            _logController.Log(ZentLogLevels.Error, string.Format("SignInAnonymouslyAsync encountered an error: {0}", task.Exception?.GetBaseException().Message));
            callback.SafeInvoke(null);
            return;
        }
        // Canceled and faulted are handled above: the task has its result.
#pragma warning disable RS0030
        var user = task.Result;
#pragma warning restore RS0030
        _logController.Log(ZentLogLevels.Warning, string.Format("User signed in successfully: Display Name -> {0} - User Id -> {1}", user.DisplayName, user.UserId));
        _firebaseUser = user;
        callback.SafeInvoke(user);
        _tokenRefreshRoutine ??= StartRoutine(TokenRefreshRoutine());
    }

    // A server that starts after the game would otherwise leave the whole run offline.
    private void StartSignIn() => LoginFirebase(OnStartUpSignIn);

    private void OnStartUpSignIn(AuthUser? user)
    {
        if (user is null)
        {
            // The current wait is used for this attempt and the doubled one is stored for the
            // next.
            var wait = _signInRetrySeconds;
            _signInRetrySeconds = Math.Min(_signInRetrySeconds * 2f, SignInMaxRetrySeconds);
            ZentCoroutineController.DoAfterGivenTime(wait, StartSignIn);
            return;
        }
        _signInRetrySeconds = SignInFirstRetrySeconds;
        if (!_isCountryLookupStarted)
        {
            _isCountryLookupStarted = true;
            FindCountryCode();
        }
    }

    private IEnumerator TokenRefreshRoutine()
    {
        var untilAnswered = Wait.Until(() => !IsTokenRequestRunning);
        while (true)
        {
            if (Math.Abs((Runtime.Clock.UtcNow - _lastTokenUpdateTime).TotalMinutes) >= TokenRefreshMinutes)
                RequestToken();
            yield return Wait.Seconds(TokenCheckSeconds);
            yield return untilAnswered;
        }
    }

    private void RequestToken()
    {
        if (_firebaseUser is null || Authentication is null)
            return;
        IsTokenRequestRunning = true;
        var runtime = Runtime;
        Authentication.GetIdTokenAsync(_firebaseUser, true).ContinueWith(
            task => runtime.MainThread.Post(() => OnTokenAnswered(task)),
            TaskScheduler.Default);
    }

    private void OnTokenAnswered(Task<string> task)
    {
        IsTokenRequestRunning = false;
        if (IsDestroyed)
            return;
        if (task.IsCanceled)
        {
            _logController.Log(ZentLogLevels.Error, "Token Task was canceled!");
            return;
        }
        if (task.IsFaulted)
        {
            _logController.Log(ZentLogLevels.Error, string.Format("Token Task encountered an error: {0}", task.Exception?.GetBaseException().Message));
            return;
        }
        // Canceled and faulted are handled above: the task has its result.
#pragma warning disable RS0030
        var token = task.Result;
#pragma warning restore RS0030
        if (string.IsNullOrEmpty(token))
            return;
        _logController.Log(ZentLogLevels.Warning, "Token received.");
        Token = token;
        _lastTokenUpdateTime = Runtime.Clock.UtcNow;
        OnTokenReceived.SafeInvoke();
    }
}
