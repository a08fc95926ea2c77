using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Install attribution. Every install counts as unattributed for now.</summary>
public sealed class TenjinController : Behaviour
{
}
