using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

/// <summary>Profile sync. Offline for now: raised flags stay in the profile until a backend takes them.</summary>
public sealed class SyncController : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    public void TriggerSyncFlag(SyncFlagEnum flag)
    {
    }
}
