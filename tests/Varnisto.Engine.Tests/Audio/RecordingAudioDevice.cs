/*
 * Stands in for real sound output by adding each request to a list in call order. Nothing is
 * played and nothing is timed, so a voice appears in Stopped only when the caller stops it, not
 * when its clip would have ended.
 */
using Varnisto.Engine.Audio;

namespace Varnisto.Engine.Tests.Audio;

/// <summary>A device that remembers what it was asked to do, and which voices are still meant to sound.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int _lastVoice;

    public bool IsAvailable => true;

    public List<(int Voice, AudioClip Clip, float Volume, float Pitch)> Played { get; } = [];

    public List<(int Voice, float Volume, float Pitch)> Changes { get; } = [];

    public List<int> Stopped { get; } = [];

    public List<float> MasterVolumes { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch)
    {
        // Incremented before use, so the first voice is 1 and voice n is found at Played[n - 1].
        var voice = ++_lastVoice;
        Played.Add((voice, clip, volume, pitch));
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch) => Changes.Add((voice, volume, pitch));

    public void Stop(int voice) => Stopped.Add(voice);

    public void SetMasterVolume(float volume) => MasterVolumes.Add(volume);
}
