using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Facebook;

/// <summary>The desktop has no Facebook login: every login is refused and every Graph request answers nothing.</summary>
public sealed class UnavailableFacebookLogin(MainThreadQueue mainThread) : IFacebookLogin
{
    public bool IsLoggedIn => false;

    public void LogIn(IReadOnlyList<string> readPermissions, Action<FacebookLoginResult?> onAnswer) => mainThread.Post(() => onAnswer(null));

    public void LogOut()
    {
    }

    public void GraphGet(string path, Action<string?> onAnswer) => mainThread.Post(() => onAnswer(null));
}
