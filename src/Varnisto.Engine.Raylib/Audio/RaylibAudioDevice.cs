using Raylib_cs;
using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib. Without a working device it stays silent: a machine with no sound card
/// still runs the game.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // A clip can sound this many times over itself before the oldest is cut off.
    private const int VoicesPerClip = 4;

    // Per clip: its sounds, the voice each one plays now (0 for none), and the next one to take.
    private readonly Dictionary<AudioClip, (Sound[] Sounds, int[] Voices)> _clips = [];
    private readonly Dictionary<AudioClip, int> _nextSound = [];
    private readonly Dictionary<int, (Sound[] Sounds, int[] Voices, int Slot)> _voices = [];
    private int _lastVoice;
    private bool _opened;

    private RaylibAudioDevice(bool opened) => _opened = opened;

    public bool IsAvailable => _opened;

    /// <summary>Opens the default device; logs one line and runs muted when there is none.</summary>
    public static RaylibAudioDevice Open(EngineLog log)
    {
        var opened = false;
        try
        {
            // raylib's own warning about a missing device would only repeat the line below.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            opened = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            opened = false;
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!opened)
            log.Warning("No audio device: running muted.");
        return new RaylibAudioDevice(opened);
    }

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!_opened || clip.Samples.Length == 0)
            return 0;
        var (sounds, voices) = SoundsFor(clip);
        _nextSound.TryGetValue(clip, out var slot);
        _nextSound[clip] = (slot + 1) % sounds.Length;
        // The oldest sounding of the clip gives up its sound, and with it its voice.
        if (voices[slot] != 0)
            _voices.Remove(voices[slot]);
        var voice = ++_lastVoice;
        voices[slot] = voice;
        _voices.Add(voice, (sounds, voices, slot));
        Apply(sounds[slot], volume, pitch);
        RL.PlaySound(sounds[slot]);
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var held))
            Apply(held.Sounds[held.Slot], volume, pitch);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var held))
            return;
        held.Voices[held.Slot] = 0;
        RL.StopSound(held.Sounds[held.Slot]);
    }

    public void SetMasterVolume(float volume)
    {
        if (_opened)
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    private static void Apply(Sound sound, float volume, float pitch)
    {
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(sound, Math.Max(0.01f, pitch));
    }

    private unsafe (Sound[] Sounds, int[] Voices) SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var held))
            return held;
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
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (var i = 1; i < sounds.Length; i++)
            sounds[i] = RL.LoadSoundAlias(sound);
        held = (sounds, new int[VoicesPerClip]);
        _clips.Add(clip, held);
        return held;
    }

    public void Dispose()
    {
        if (!_opened)
            return;
        foreach (var (sounds, _) in _clips.Values)
        {
            for (var i = 1; i < sounds.Length; i++)
                RL.UnloadSoundAlias(sounds[i]);
            RL.UnloadSound(sounds[0]);
        }
        _clips.Clear();
        _nextSound.Clear();
        _voices.Clear();
        RL.CloseAudioDevice();
        _opened = false;
    }
}
