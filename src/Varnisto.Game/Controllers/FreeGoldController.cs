/*
 * Offers the timed gold gift and applies the backend's answer to the user data.
 * IsFreeGoldClaimable gates ClaimFreeGold, which sends the request; OnClaimAnswered then moves the
 * next claim time, adds the gold on OK and raises the event. Times are whole seconds on the
 * client's UTC clock.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The free gold gift: 25 gold every 360 minutes, confirmed by the backend so that moving the device clock
/// cannot repeat it.
/// </summary>
public sealed class FreeGoldController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(FreeGoldController));
    private TimeController? _timeController;
    private UserController? _userController;
    private NetworkController? _networkController;

    /// <summary>Raised when a claim was answered: true for a granted or already-claimed answer.</summary>
    public event Action<bool>? OnFreeGoldClaimed;

    protected override void Start() => TakeServices();

    private void TakeServices()
    {
        if (_userController is not null)
            return;
        var registry = ControllerManager.Instance;
        _timeController = registry?.TimeController;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
    }

    private int Now => _timeController?.GetClientUTCTimestamp() ?? 0;

    /// <summary>
    /// The wait in seconds, held at zero once the claim time has passed. A stored time of 1000
    /// gives 600 when Now is 400, and 0 when Now is 1200, which counts as claimable.
    /// </summary>
    public int GetRemainingTimestampToNextFreeGold()
    {
        TakeServices();
        return Math.Max(0, (_userController?.GetFreeGoldNextClaimTimestamp() ?? 0) - Now);
    }

    public bool IsFreeGoldClaimable() => GetRemainingTimestampToNextFreeGold() == 0;

    public void ClaimFreeGold()
    {
        if (!IsFreeGoldClaimable() || _networkController is null)
            return;
        _networkController.ClaimFreeGoldRequest(OnClaimAnswered);
    }

    private void OnClaimAnswered(ClaimFreeGoldResponseDTO response)
    {
        _logController.Log(string.Format("ClaimFreeGold Code -> {0} - Next -> {1} - Remaining -> {2}",
            response.serverReturnCode, response.freeGoldNextClaimTimestamp, response.freeGoldRemainingClaimTimestamp));
        var claimed = false;
        if (response.serverReturnCode == (int)ReturnCodes.OK)
        {
            // The interval is in minutes and the timestamps in seconds: 360 minutes would put the
            // next claim 21600 seconds from now.
            _userController?.SetFreeGoldNextClaimTimestamp(Now + GameConstants.TOKEN_FREE_GOLD_CLAIM_INTERVAL_MINUTES * 60);
            _userController?.AddGold(GameConstants.TOKEN_FREE_GOLD_AMOUNT);
            claimed = true;
        }
        else if (response.serverReturnCode == (int)ReturnCodes.AlreadyClaimed)
        {
            // No gold is added, since this gift was already granted; only the wait is taken over.
            // The answer holds a duration, so Now is added to make it a timestamp.
            _userController?.SetFreeGoldNextClaimTimestamp(Now + response.freeGoldRemainingClaimTimestamp);
            claimed = true;
        }
        // Other return codes arrive here as false, with gold and claim time unchanged.
        OnFreeGoldClaimed.SafeInvoke(claimed);
    }
}
