/*
 * Works out the player's lives from how far the profile's full-life moment lies ahead of the
 * client clock, each started fill unit costing one life. Start has to run first, since it fetches
 * the two services and sets the unit length. Gains and losses meet in ChangeLife, which moves that
 * moment instead of storing a count. A separate infinite-life moment, until it has passed, reports
 * the maximum and blocks changes.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Lives, computed from the profile's two moments and the client clock: no counter is kept, so lives
/// come back simply because time passes the full-life moment.
/// </summary>
public sealed class LifeController : Behaviour
{
    private TimeController? _timeController;
    private UserController? _userController;

    /// <summary>Seconds to regain one life.</summary>
    public int TimestampUnitFill { get; private set; }

    /// <summary>
    /// The second in which the moment is reached still counts as infinite, though the countdown
    /// already reads 0.
    /// </summary>
    public bool IsLifeInfinite => User.GetInfiniteLifeTimestamp() >= Now;

    public bool IsLifeFull => GetCurrentLife() > GameConstants.MAX_LIFE - 1;

    public bool IsLifeEmpty => GetCurrentLife() <= 0;

    private TimeController TimeService => _timeController ?? throw new InvalidOperationException("Lives are asked for before their first frame.");

    private UserController User => _userController ?? throw new InvalidOperationException("Lives are asked for before their first frame.");

    private int Now => TimeService.GetClientUTCTimestamp();

    protected override void Start()
    {
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("Lives need the service registry.");
        _timeController = registry.TimeController;
        _userController = registry.UserController;
        TimestampUnitFill = GameConstants.TOKEN_LIFE_UNIT_FILL_MINUTES * 60;
    }

    public int GetCurrentLife()
    {
        if (IsLifeInfinite)
            return GameConstants.MAX_LIFE;
        var toFull = CalculateTimestampToFullLife();
        if (toFull <= 0)
            return GameConstants.MAX_LIFE;
        // Rounds up, so a started unit is a missing life: with 5 lives and units of 1800 s, 1801 s
        // to go gives 5 - 2 = 3.
        if (toFull < GameConstants.MAX_LIFE * TimestampUnitFill)
            return GameConstants.MAX_LIFE - (toFull + TimestampUnitFill - 1) / TimestampUnitFill;
        return 0;
    }

    public int CalculateTimestampToFullLife() => Math.Max(0, User.GetFullLifeTimestamp() - Now);

    // Reads 0 on a whole unit; the life bar and popup show a whole unit then.
    public int CalculateTimestampToNextLife() => CalculateTimestampToFullLife() % TimestampUnitFill;

    public int CalculateTimestampToEndInfiniteLife() => Math.Max(0, User.GetInfiniteLifeTimestamp() - Now);

    public void EarnLife(int earnAmount) => ChangeLife(earnAmount);

    public void LooseLife(int looseAmount) => ChangeLife(-looseAmount);

    public void FullLife() => ChangeLife(GameConstants.MAX_LIFE);

    public void InfiniteLifeWithFullLife(int infiniteMinutes)
    {
        // Must come first: once the infinite moment is set, ChangeLife returns early and the
        // refill would be lost.
        FullLife();
        InfiniteLifeWithoutFullLife(infiniteMinutes);
    }

    public void InfiniteLifeWithoutFullLife(int infiniteMinutes)
    {
        var user = User;
        // Extends time still running, or counts from now when it has run out.
        user.SetInfiniteLifeTimestamp(Math.Max(Now, user.GetInfiniteLifeTimestamp()) + infiniteMinutes * 60);
    }

    private void ChangeLife(int change)
    {
        if (IsLifeInfinite)
            return;
        var current = GetCurrentLife();
        if (current + change >= GameConstants.MAX_LIFE + 1)
            change = GameConstants.MAX_LIFE - current;
        else if (current + change < 0)
            change = -current;
        var user = User;
        var now = Now;
        // Progress in the current unit survives a loss: with units of 1800 s, 600 s to go becomes
        // 2400 s. The outer Max keeps a gain from moving the moment into the past.
        user.SetFullLifeTimestamp(Math.Max(now, Math.Max(now, user.GetFullLifeTimestamp()) - TimestampUnitFill * change));
    }
}
