using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Remote configuration. No remote source yet: the built-in defaults stand.</summary>
public sealed class ConfigController : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    public void InitRemoteConfig()
    {
    }
}
