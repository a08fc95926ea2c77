using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Guild chat. Not connected yet: it offers nothing.</summary>
public sealed class ChatController : Behaviour
{
}
