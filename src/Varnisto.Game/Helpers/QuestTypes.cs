/*
 * Tells quest kinds apart; numbering starts at 1, so 0 is unnamed.
 */
namespace Varnisto.Game.Helpers;

public enum QuestTypes : byte
{
    ReachLevel = 1,
    DestroyBrick = 2,
}
