namespace Varnisto.Engine.Audio;

/// <summary>
/// Where sound goes. Each play starts a voice that the caller may change or stop while it sounds.
/// A device that is not available plays nothing and never fails.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts the clip over whatever else is playing; pitch 1 is its own speed. Returns the voice, or 0 when nothing sounds.</summary>
    int Play(AudioClip clip, float volume, float pitch);

    /// <summary>Changes a voice that still sounds; a finished or unknown voice is ignored.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Silences a voice; a finished or unknown voice is ignored.</summary>
    void Stop(int voice);

    void SetMasterVolume(float volume);
}
