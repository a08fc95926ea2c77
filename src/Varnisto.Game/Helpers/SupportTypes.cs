/*
 * Separates diamonds from bonuses; 0, the unset value, names neither.
 */
namespace Varnisto.Game.Helpers;

public enum SupportTypes : byte
{
    Diamond = 1,
    Bonus = 2,
}
