namespace Varnisto.Engine.Audio;

/// <summary>
/// The device a runtime's sounds go to and the global volume they play at. Hosts set the device, and it
/// is silent until they do; a new device starts at the volume the game already chose.
/// </summary>
public sealed class AudioOutput
{
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;
    private bool _muted;

    internal AudioOutput()
    {
    }

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value;
            Apply();
        }
    }

    /// <summary>The game's global volume, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Silences the whole run whatever the game asks, without changing <see cref="MasterVolume"/>.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Apply();
        }
    }

    private void Apply() => _device.SetMasterVolume(_muted ? 0f : _masterVolume);
}
