using Varnisto.Game.Model;

namespace Varnisto.Game.Helpers;

/// <summary>Masked copies of the values worth cheating on; a read that disagrees with its copy is reported.</summary>
internal sealed class TamperGuard
{
    private SafeInt _level;
    private SafeInt _highScore;
    private SafeInt _gold;
    private SafeInt _diamond;

    public void Prepare(User user)
    {
        var mask = Environment.TickCount | 1;
        _level = new SafeInt(user.Level, mask);
        _highScore = new SafeInt(user.HighScore, mask * 3);
        _gold = new SafeInt(user.Gold, mask * 5);
        _diamond = new SafeInt(user.Diamond, mask * 7);
    }

    public void Update(User user)
    {
        _level.Value = user.Level;
        _highScore.Value = user.HighScore;
        _gold.Value = user.Gold;
        _diamond.Value = user.Diamond;
    }

    /// <summary>The reason to report when the field no longer matches its masked copy, else null.</summary>
    public string? Check(User user, string field)
    {
        var (guarded, actual) = field switch
        {
            nameof(User.Level) => (_level, user.Level),
            nameof(User.HighScore) => (_highScore, user.HighScore),
            nameof(User.Gold) => (_gold, user.Gold),
            nameof(User.Diamond) => (_diamond, user.Diamond),
            _ => (default(SafeInt), 0),
        };
        if (!guarded.IsIntact)
            return field + " copy was altered";
        return guarded.Value == actual ? null : field + " changed outside the profile store";
    }
}
