using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Rewarded videos. None is ever ready yet.</summary>
public sealed class AdvertisementController : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    public bool IsRewardedVideoReady() => false;
}
