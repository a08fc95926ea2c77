using Varnisto.Engine.Core;

namespace Varnisto.Engine.Audio;

/// <summary>
/// Plays on the runtime's audio device: a clip of its own (started now or after a delay, looped or not)
/// and one-shots over it. Volume and pitch changes reach every voice still sounding, and stopping silences
/// them all. The source follows its voices in real time itself, so it behaves the same on a silent device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Further one-shots still sound, but the source loses hold of the one nearest its end.
    private const int MaxOneShots = 8;
    private const float MinimumPitch = 0.01f;

    private readonly AudioVoice[] _oneShots = new AudioVoice[MaxOneShots];
    private AudioVoice _main;
    private AudioOutput? _output;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _delay;
    private bool _isScheduled;
    private double _lastRealTime;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback speed; 1 is the clip's own. It never goes below a hundredth.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(MinimumPitch, value);
            RefreshVoices();
        }
    }

    /// <summary>True while the source's own clip sounds or waits for its delay; one-shots do not count.</summary>
    public bool IsPlaying => _isScheduled || _main.IsSounding;

    private IAudioDevice Device => (_output ??= Runtime.Audio).Device;

    public void Play() => PlayDelayed(0f);

    /// <summary>Restarts the source's own clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        Silence(ref _main);
        _isScheduled = true;
        _delay = Math.Max(0f, seconds);
        if (_delay == 0f)
            StartMain(0f);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => _oneShots[FreeOneShotSlot()] = Start(clip, volumeScale);

    public void Stop()
    {
        _isScheduled = false;
        Silence(ref _main);
        for (var i = 0; i < _oneShots.Length; i++)
            Silence(ref _oneShots[i]);
    }

    protected internal override void OnCreated() => _lastRealTime = Runtime.Time.RealTime;

    protected internal override void OnDeactivated() => Stop();

    protected internal override void Update()
    {
        var now = Runtime.Time.RealTime;
        var seconds = (float)(now - _lastRealTime);
        _lastRealTime = now;
        var played = seconds * _pitch;
        if (_isScheduled)
        {
            _delay -= seconds;
            if (_delay <= 0f)
                StartMain(0f);
        }
        else if (_main.IsSounding)
        {
            _main.Remaining -= played;
            if (!_main.IsSounding && Loop)
                StartMain(-_main.Remaining);
        }
        for (var i = 0; i < _oneShots.Length; i++)
        {
            if (_oneShots[i].IsSounding)
                _oneShots[i].Remaining -= played;
        }
    }

    // A loop that ran past the clip's end this frame carries the overshoot into its next round.
    private void StartMain(float alreadyPlayed)
    {
        _isScheduled = false;
        if (Clip is null)
            return;
        _main = Start(Clip, 1f);
        if (_main.IsSounding && alreadyPlayed < _main.Remaining)
            _main.Remaining -= alreadyPlayed;
    }

    private AudioVoice Start(AudioClip clip, float volumeScale) => new()
    {
        Id = Device.Play(clip, _volume * volumeScale, _pitch),
        Remaining = clip.Length,
        VolumeScale = volumeScale,
    };

    private void Silence(ref AudioVoice voice)
    {
        if (voice.IsSounding && voice.Id != 0)
            Device.Stop(voice.Id);
        voice = default;
    }

    private int FreeOneShotSlot()
    {
        var nearestEnd = 0;
        for (var i = 0; i < _oneShots.Length; i++)
        {
            if (!_oneShots[i].IsSounding)
                return i;
            if (_oneShots[i].Remaining < _oneShots[nearestEnd].Remaining)
                nearestEnd = i;
        }
        return nearestEnd;
    }

    private void RefreshVoices()
    {
        if (_output is null)
            return;
        Refresh(in _main);
        for (var i = 0; i < _oneShots.Length; i++)
            Refresh(in _oneShots[i]);
    }

    private void Refresh(in AudioVoice voice)
    {
        if (voice.IsSounding && voice.Id != 0)
            Device.SetVoice(voice.Id, _volume * voice.VolumeScale, _pitch);
    }
}
