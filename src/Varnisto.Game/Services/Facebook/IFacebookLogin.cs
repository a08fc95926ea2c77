namespace Varnisto.Game.Services.Facebook;

/// <summary>Facebook login and Graph requests; answers arrive on the main thread.</summary>
public interface IFacebookLogin
{
    bool IsLoggedIn { get; }

    /// <summary>Asks for a login; the answer is the logged-in user's id and access token, or none.</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action<FacebookLoginResult?> onAnswer);

    void LogOut();

    /// <summary>A Graph API GET; the answer is the result's JSON text, or none.</summary>
    void GraphGet(string path, Action<string?> onAnswer);
}
