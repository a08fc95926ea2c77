using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Leaderboards. Not connected yet: it offers nothing.</summary>
public sealed class RankingController : Behaviour
{
}
