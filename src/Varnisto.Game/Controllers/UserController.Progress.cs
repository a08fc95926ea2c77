/*
 * Holds the level, scores, crowd size and win run in _currentUser. The level and high score are
 * guarded: their getters compare them with the masked copy first, and their setters refresh that
 * copy before raising LevelProgress and saving. The remaining values are plain reads and saved
 * writes.
 */
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

// How far the player has come: the level, the scores, the crowd and the run of wins.
public sealed partial class UserController
{
    /// <summary>
    /// The level has to pass MAX_LEVEL; a player standing on the last one has not completed it yet.
    /// </summary>
    public bool IsUserCompleteAllLevels() => _currentUser.Level > GameConstants.MAX_LEVEL;

    public int GetUserLevel()
    {
        // Only reports a mismatch; the stored level is returned either way.
        ReportTamper(nameof(_currentUser.Level));
        return _currentUser.Level;
    }

    public void SetUserLevel(int level)
    {
        _currentUser.Level = level;
        // Without this refresh the next GetUserLevel would report the new level as changed outside
        // the profile store.
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }

    public int GetUserHighScore()
    {
        ReportTamper(nameof(_currentUser.HighScore));
        return _currentUser.HighScore;
    }

    public void SetUserHighScore(int highScore)
    {
        _currentUser.HighScore = highScore;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }

    public int GetUserCurrentScore() => _currentUser.CurrentScore;

    public void SetUserCurrentScore(int score)
    {
        _currentUser.CurrentScore = score;
        SaveUserDataToLocal(false);
    }

    public void ResetUserCurrentScore() => SetUserCurrentScore(0);

    /// <summary>
    /// Each level weighs 10000 points: level 7 with a high score of 1200 gives 71200.
    /// </summary>
    public int GetUserTotalScore() => _currentUser.HighScore + _currentUser.Level * 10000;

    /// <summary>
    /// A crowd of 3 still counts as not set; 4 is the first that does.
    /// </summary>
    public bool IsSetCrowdAmount() => _currentUser.CrowdAmount > 3;

    public int GetCrowdAmount() => _currentUser.CrowdAmount;

    public void SetCrowdAmount(int amount)
    {
        _currentUser.CrowdAmount = amount;
        SaveUserDataToLocal(true);
    }

    public void SetDefaultCrowdAmount() => SetCrowdAmount(GameConstants.TOKEN_CROWD_INITIAL_AMOUNT);

    public int GetWinSequence() => _currentUser.WinSequence;

    public void SetWinSequence(int winSequence)
    {
        _currentUser.WinSequence = Math.Max(0, winSequence);
        SaveUserDataToLocal(true);
    }
}
