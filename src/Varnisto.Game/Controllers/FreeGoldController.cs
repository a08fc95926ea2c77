using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Free gold claims. Not connected yet: it offers nothing.</summary>
public sealed class FreeGoldController : Behaviour
{
}
