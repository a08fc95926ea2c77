using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Guilds. Not connected yet: it offers nothing.</summary>
public sealed class GuildController : Behaviour
{
}
