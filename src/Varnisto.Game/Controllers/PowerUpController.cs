using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Power-ups. None are offered yet.</summary>
public sealed class PowerUpController : Behaviour
{
}
