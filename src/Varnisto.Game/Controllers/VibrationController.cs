using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Haptic feedback; a desktop has none, so it only counts the requests.</summary>
public sealed class VibrationController : Behaviour
{
    public int VibrationCount { get; private set; }

    public void VibrateDefault() => VibrationCount++;
}
