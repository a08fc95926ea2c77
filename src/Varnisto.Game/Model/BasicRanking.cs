/*
 * Adds nothing to BaseRanking's fields; both constructors leave the filling to it.
 */
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Model;

/// <summary>The entry the leaderboards hold.</summary>
public sealed class BasicRanking : BaseRanking
{
    public BasicRanking()
    {
    }

    public BasicRanking(PlayerDTO player)
        : base(player)
    {
    }
}
