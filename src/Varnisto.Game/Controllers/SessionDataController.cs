using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Counters of the current run of the app; nothing here is stored.</summary>
public sealed class SessionDataController : Behaviour
{
    private int _lastCollectedDiamondAmount;

    public int GamePlayAmount { get; set; }

    /// <summary>Reading it hands the value over and resets it.</summary>
    public int LastCollectedDiamondAmount
    {
        get
        {
            var value = _lastCollectedDiamondAmount;
            _lastCollectedDiamondAmount = 0;
            return value;
        }
        set => _lastCollectedDiamondAmount = value;
    }

    public int MapSelectedLevel { get; set; } = 1;

    public int MainMenuShowAmount { get; set; }

    protected override void Start()
    {
        GamePlayAmount = 0;
        _lastCollectedDiamondAmount = 0;
        MapSelectedLevel = 1;
        MainMenuShowAmount = 0;
    }
}
