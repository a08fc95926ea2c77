using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>The player's settings. Defaults only for now.</summary>
public sealed class SettingsController : Behaviour
{
}
