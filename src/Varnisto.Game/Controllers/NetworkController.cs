using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>The backend request layer. No backend is configured yet: every request would answer −1.</summary>
public sealed class NetworkController : Behaviour
{
    public const int NoAnswerCode = -1;

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
