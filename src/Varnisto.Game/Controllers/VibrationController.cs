using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The short vibration of game events and buttons. A desktop has no vibration plugin, so each request is
/// counted and logged instead.
/// </summary>
public sealed class VibrationController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(VibrationController));
    private readonly int _vibrateMilliseconds = 20;
    private readonly int _vibrateAmplitude = 80;
    private readonly HapticTypes _vibrateHapticType = HapticTypes.LightImpact;

    /// <summary>Vibrations and haptics asked for so far.</summary>
    public int VibrationCount { get; private set; }

    public void VibrateDefault() => VibrateAndroid(_vibrateMilliseconds, _vibrateAmplitude);

    public void VibrateAndroid(int milliseconds, int amplitude)
    {
        VibrationCount++;
        _logController.Log(string.Format("Vibrate {0} ms at amplitude {1}", milliseconds, amplitude));
    }

    public void VibrateIos(HapticTypes hapticType) => Haptic(hapticType);

    public void HapticDefault() => Haptic(_vibrateHapticType);

    public void Haptic(HapticTypes hapticType)
    {
        VibrationCount++;
        _logController.Log(string.Format("Haptic {0}", hapticType));
    }
}
