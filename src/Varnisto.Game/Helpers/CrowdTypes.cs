/*
 * Tells three runner roles apart; an unset value reads as Leader.
 */
namespace Varnisto.Game.Helpers;

public enum CrowdTypes : byte
{
    Leader = 0,
    Follower = 1,
    Vagabond = 2,
}
