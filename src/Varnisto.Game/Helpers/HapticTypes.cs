namespace Varnisto.Game.Helpers;

/// <summary>The haptic patterns a phone's vibration plugin offers.</summary>
public enum HapticTypes : byte
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
