using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Lives. Not counted yet: nothing limits play.</summary>
public sealed class LifeController : Behaviour
{
}
