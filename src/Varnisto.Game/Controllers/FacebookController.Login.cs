/*
 * Runs the Facebook sign-in as a chain of callbacks and forwards Graph reads to the same provider.
 * SigninToFacebook starts the provider's login, OnLoginAnswered sends the resulting user id and
 * token to the backend, and OnFbConnectAnswered reports the outcome. The caller's callback is
 * passed down the chain as an argument instead of being stored in a field. It gets true with the
 * backend's response only when both steps succeed, otherwise false and null.
 */
using Varnisto.Game.Services.Facebook;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

// The Facebook sign-in links the Facebook account to the backend account; a refused link undoes the login.
public sealed partial class FacebookController
{
    /// <summary>
    /// The user_friends permission is what lets GetFacebookFriends read me/friends.
    /// </summary>
    private static readonly string[] _readPermissions = ["public_profile", "user_friends"];

    private UserController? _userController;
    private NetworkController? _networkController;

    /// <summary>Facebook login and Graph; none refuses every login.</summary>
    public IFacebookLogin? Login { get; set; }

    public string AccessTokenString { get; private set; } = "";

    public bool IsLoggedIn => Login?.IsLoggedIn ?? false;

    /// <summary>
    /// A missing registry leaves both fields null, and a login attempted then ends as (false,
    /// null).
    /// </summary>
    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
    }

    public void SigninToFacebook(Action<bool, FbConnectResponseDTO?>? callback)
    {
        _logController.Log("Fb login start");
        if (Login is null)
        {
            OnLoginAnswered(null, callback);
            return;
        }
        Login.LogIn(_readPermissions, result => OnLoginAnswered(result, callback));
    }

    private void OnLoginAnswered(FacebookLoginResult? result, Action<bool, FbConnectResponseDTO?>? callback)
    {
        // Both a missing provider and a login without a result arrive here as null. The check
        // comes before the token is stored, so AccessTokenString keeps its earlier value.
        if (result is null || _networkController is null)
        {
            callback?.Invoke(false, null);
            _logController.Log("There is a problem with facebook signin.");
            return;
        }
        AccessTokenString = result.AccessToken;
        _logController.Log(string.Format("Facebook logged in with FacebookId: {0}", result.UserId));
        _networkController.FbConnectRequest(result.UserId, result.AccessToken, response => OnFbConnectAnswered(response, callback));
    }

    private void OnFbConnectAnswered(FbConnectResponseDTO response, Action<bool, FbConnectResponseDTO?>? callback)
    {
        if (response.success)
        {
            _logController.Log("Facebook connect to backend!");
            _logController.Log(string.Format("Facebook logged in with UserId: {0}", response.userId));
            callback?.Invoke(true, response);
            return;
        }
        _logController.Log("Facebook cannot connect to backend!");
        // The logout runs before the callback, so the caller is told of the failure after the
        // profile picture has been cleared.
        LogoutToFacebook();
        callback?.Invoke(false, null);
    }

    public void LogoutToFacebook()
    {
        _logController.Log("Fb logout!");
        Login?.LogOut();
        if (_userController is not null)
            _userController.ProfilePicture = null;
    }

    public void GetFacebookFriends(Action<string?> callback) => GraphGet("me/friends", callback);

    /// <summary>
    /// An fbId of 123 asks for 123/picture?height=100.
    /// </summary>
    public void GetProfilePictureUrl(string fbId, Action<string?> callback) => GraphGet(fbId + "/picture?height=100", callback);

    public void GetMyProfilePictureUrl(Action<string?> callback) => GraphGet("me/picture?height=100", callback);

    private void GraphGet(string path, Action<string?> callback)
    {
        // Without a provider the callback gets null at once, before this method returns.
        if (Login is null)
            callback(null);
        else
            Login.GraphGet(path, callback);
    }
}
