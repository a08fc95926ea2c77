using Varnisto.Engine.Audio;

namespace Varnisto.Game.Tests.Support;

/// <summary>A device that remembers every sound it was asked to play and the volumes it was given.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public bool IsAvailable => true;

    public List<(AudioClip Clip, float Volume, float Pitch)> Played { get; } = [];

    public List<(int Voice, float Volume, float Pitch)> Changes { get; } = [];

    public List<int> Stopped { get; } = [];

    public float MasterVolume { get; private set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        Played.Add((clip, volume, pitch));
        return Played.Count;
    }

    public void SetVoice(int voice, float volume, float pitch) => Changes.Add((voice, volume, pitch));

    public void Stop(int voice) => Stopped.Add(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
