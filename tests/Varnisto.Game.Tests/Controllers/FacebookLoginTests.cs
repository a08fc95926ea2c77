/*
 * Pins what the Facebook controller answers on the desktop: sign-in calls back with failure and no
 * response, and both graph queries call back with null.
 */
using Varnisto.Game.Tests.Support;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Tests.Controllers;

public sealed class FacebookLoginTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    [Fact]
    public void On_the_desktop_the_login_is_refused_and_graph_answers_nothing()
    {
        var facebook = _game.Registry.FacebookController;
        (bool Success, FbConnectResponseDTO? Answer)? signIn = null;
        var graph = new List<string?>();

        facebook.SigninToFacebook((success, answer) => signIn = (success, answer));
        facebook.GetFacebookFriends(graph.Add);
        facebook.GetMyProfilePictureUrl(graph.Add);
        _game.Frames(2);

        Assert.Equal((false, null), signIn);
        // Two nulls show that each query called back once; had no callback run, the list would be
        // empty.
        Assert.Equal([null, null], graph);
        Assert.False(facebook.IsLoggedIn);
        Assert.Equal("", facebook.AccessTokenString);
    }

    public void Dispose() => _game.Dispose();
}
