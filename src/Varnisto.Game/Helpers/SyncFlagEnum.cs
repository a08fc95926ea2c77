namespace Varnisto.Game.Helpers;

/// <summary>Groups of profile values waiting to be sent to the backend.</summary>
public enum SyncFlagEnum
{
    LevelProgress = 0,
    Country = 1,
    Nickname = 2,
    Gold = 3,
    Diamond = 4,
    PowerUp = 5,
    Life = 6,
    Tracker = 7,
    Quest = 8,
    LaserRush = 9,
}
