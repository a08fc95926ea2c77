using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Facebook login and friends. Not connected yet: it offers nothing.</summary>
public sealed class FacebookController : Behaviour
{
}
