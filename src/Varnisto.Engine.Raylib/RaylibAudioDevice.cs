using Raylib_cs;
using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>
/// Sound through raylib. Without a working device it stays silent: a machine with no sound card
/// still runs the game.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // A clip can sound this many times over itself before the oldest is cut off.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Sound[]> _voices = [];
    private readonly Dictionary<AudioClip, int> _nextVoice = [];
    private bool _opened;

    private RaylibAudioDevice(bool opened) => _opened = opened;

    public bool IsAvailable => _opened;

    /// <summary>Opens the default device; logs one line and runs muted when there is none.</summary>
    public static RaylibAudioDevice Open(EngineLog log)
    {
        var opened = false;
        try
        {
            RL.InitAudioDevice();
            opened = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            opened = false;
        }
        if (!opened)
            log.Warning("No audio device: running muted.");
        return new RaylibAudioDevice(opened);
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!_opened || clip.Samples.Length == 0)
            return;
        var voices = VoicesFor(clip);
        _nextVoice.TryGetValue(clip, out var next);
        var voice = voices[next];
        _nextVoice[clip] = (next + 1) % voices.Length;
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(voice, Math.Max(0.01f, pitch));
        RL.PlaySound(voice);
    }

    public void SetMasterVolume(float volume)
    {
        if (_opened)
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    private unsafe Sound[] VoicesFor(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voices))
            return voices;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // raylib copies the samples into the sound, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
            voices[i] = RL.LoadSoundAlias(sound);
        _voices.Add(clip, voices);
        return voices;
    }

    public void Dispose()
    {
        if (!_opened)
            return;
        foreach (var voices in _voices.Values)
        {
            for (var i = 1; i < voices.Length; i++)
                RL.UnloadSoundAlias(voices[i]);
            RL.UnloadSound(voices[0]);
        }
        _voices.Clear();
        RL.CloseAudioDevice();
        _opened = false;
    }
}
