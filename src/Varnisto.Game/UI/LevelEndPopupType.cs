namespace Varnisto.Game.UI;

/// <summary>Which of the brick-and-ball mode's level-end popups a result record asks for.</summary>
public enum LevelEndPopupType
{
    LevelFail = 0,
    LevelSuccess = 1,
    LevelComing = 2,
}
