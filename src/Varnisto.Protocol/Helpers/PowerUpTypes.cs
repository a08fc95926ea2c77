/*
 * Names the power-up kinds; no member is 0, so a PowerUpDTO left at its defaults names none.
 */
namespace Varnisto.Protocol.Helpers;

public enum PowerUpTypes : byte
{
    Thunder = 1,
    DoubleBalls = 2,
    RandomLaser = 3,
}
