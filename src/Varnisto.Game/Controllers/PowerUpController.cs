using Varnisto.Engine.Core;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The brick-and-ball mode's power-ups: the authored kinds, which of them the player's level unlocks, and
/// the prepare, use and buy steps. The crowd game keeps no stock, so those steps find nothing to work on.
/// </summary>
public sealed class PowerUpController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(PowerUpController));
    private UserController? _userController;

    public event Action<PowerUpTypes>? PowerUpPrepared;

    public event Action<PowerUpTypes>? PowerUpUsed;

    public event Action<PowerUpTypes>? PowerUpBought;

    /// <summary>The authored kinds, in the order the screens list them.</summary>
    public List<PowerUpConfig> PowerUpConfigList { get; set; } = [];

    /// <summary>Gives the player's stock afresh on each look-up; empty while no mode keeps one.</summary>
    public Func<List<PowerUpDTO>> PowerUpStockProvider { get; set; } = static () => [];

    private UserController User => _userController ?? throw new InvalidOperationException("Power-ups are asked for before their first frame.");

    protected override void Start()
    {
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("Power-ups need the service registry.");
        _userController = registry.UserController;
    }

    public PowerUpConfig? GetAppropriatePowerUpConfigFromType(PowerUpTypes powerUpType)
    {
        foreach (var config in PowerUpConfigList)
        {
            if (config.PowerUpType == powerUpType)
                return config;
        }
        return null;
    }

    public PowerUpDTO? GetAppropriatePowerUpDataFromType(PowerUpTypes powerUpType)
    {
        foreach (var data in PowerUpStockProvider())
        {
            if (data.powerUpType == powerUpType)
                return data;
        }
        return null;
    }

    public List<PowerUpTypes> GetUnlockedPowerUpTypesList()
    {
        var level = User.GetUserLevel();
        var unlocked = new List<PowerUpTypes>(PowerUpConfigList.Count);
        foreach (var config in PowerUpConfigList)
        {
            if (config.PowerUpRequiredLevelToOpen <= level)
                unlocked.Add(config.PowerUpType);
        }
        return unlocked;
    }

    public void PreparePowerUp(PowerUpTypes powerUpType)
    {
        var data = GetAppropriatePowerUpDataFromType(powerUpType);
        if (data is null)
        {
            LogNotAvailable(powerUpType);
            return;
        }
        if (data.powerUpAmount > 0)
        {
            PowerUpPrepared.SafeInvoke(powerUpType);
            return;
        }
        _logController.Log(ZentLogLevels.Warning, string.Format("Power Up Amount Insufficient -> {0}", powerUpType));
    }

    public void UsePowerUp(PowerUpTypes powerUpType)
    {
        if (GetAppropriatePowerUpDataFromType(powerUpType) is null)
        {
            LogNotAvailable(powerUpType);
            return;
        }
        PowerUpUsed.SafeInvoke(powerUpType);
    }

    public void BuyPowerUp(PowerUpTypes powerUpType)
    {
        // A kind with no authored record has no price, so it cannot be sold.
        var config = GetAppropriatePowerUpConfigFromType(powerUpType);
        if (GetAppropriatePowerUpDataFromType(powerUpType) is null || config is null)
        {
            LogNotAvailable(powerUpType);
            return;
        }
        var price = config.PowerUpRequiredGoldAmount;
        var user = User;
        if (user.GetGold() >= price)
        {
            user.ConsumeGold(price);
            PowerUpBought.SafeInvoke(powerUpType);
            return;
        }
        _logController.Log(ZentLogLevels.Warning, string.Format("Power Up Required Gold Amount Insufficient -> {0}", powerUpType));
    }

    private void LogNotAvailable(PowerUpTypes powerUpType) =>
        _logController.Log(ZentLogLevels.Warning, string.Format("Power Up Not Available -> {0}", powerUpType));
}
