namespace Varnisto.Engine.Audio;

/// <summary>Where sound goes. A device that is not available plays nothing and never fails.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Plays the clip once, over whatever else is playing; pitch 1 is its own speed.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    void SetMasterVolume(float volume);
}
