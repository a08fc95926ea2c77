using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The game's sound effects and music through four sources (sound, music, pop, diamond), and the global mute.
/// Quick runs of diamonds and pops climb in pitch.
/// </summary>
public sealed class AudioController : Behaviour
{
    private const float DiamondRunSeconds = 2f;
    private const float PopRunSeconds = 0.5f;
    private const float RunPitchStep = 0.01f;
    private const float FadeSeconds = 2f;

    private AudioSource _soundAudioSource = null!;
    private AudioSource _musicAudioSource = null!;
    private AudioSource _popAudioSource = null!;
    private AudioSource _diamondAudioSource = null!;
    private float _lastObstacleHitTime = float.NegativeInfinity;
    private float _lastDiamondCollectTime = float.NegativeInfinity;

    public AudioClip? ButtonAudioClip { get; set; }

    public AudioClip? WinAudioClip { get; set; }

    public AudioClip? DiamondCollectAudioClip { get; set; }

    public AudioClip? BonusAudioClip { get; set; }

    public AudioClip? FailAudioClip { get; set; }

    public AudioClip? ObstacleHitAudioClip { get; set; }

    public AudioClip? PopAudioClip { get; set; }

    public AudioClip? ExplodeAudioClip { get; set; }

    protected override void OnCreated()
    {
        _soundAudioSource = SceneObject.AddComponent<AudioSource>();
        _musicAudioSource = SceneObject.AddComponent<AudioSource>();
        _popAudioSource = SceneObject.AddComponent<AudioSource>();
        _diamondAudioSource = SceneObject.AddComponent<AudioSource>();
    }

    public void PlaySoundOneShot(AudioClip? clip) => PlayOneShot(_soundAudioSource, clip);

    public void PlayMusicOneShot(AudioClip? clip) => PlayOneShot(_musicAudioSource, clip);

    public void PlaySound(AudioClip? clip, bool repeat, float delay) => Play(_soundAudioSource, clip, repeat, delay);

    public void PlayMusic(AudioClip? clip, bool repeat, float delay) => Play(_musicAudioSource, clip, repeat, delay);

    public void StopSound() => Stop(_soundAudioSource);

    public void StopMusic() => Stop(_musicAudioSource);

    /// <summary>Fades the sound source out; it keeps playing, silently.</summary>
    public void StopSoundWithFade() => _soundAudioSource.TweenVolume(0f, FadeSeconds).SetEase(Ease.OutQuad);

    /// <summary>Fades the music source out; it keeps playing, silently.</summary>
    public void StopMusicWithFade() => _musicAudioSource.TweenVolume(0f, FadeSeconds).SetEase(Ease.OutQuad);

    public void PlayDiamondCollectSound() =>
        PlayRun(_diamondAudioSource, DiamondCollectAudioClip, ref _lastDiamondCollectTime, DiamondRunSeconds);

    public void PlayPopAudioClip() => PlayRun(_popAudioSource, PopAudioClip, ref _lastObstacleHitTime, PopRunSeconds);

    /// <summary>The next pop starts a new run at pitch 1.</summary>
    public void ResetPopPitch() => _lastObstacleHitTime = float.NegativeInfinity;

    public void SetAudioMuteStatus(bool mute) => Runtime.Audio.MasterVolume = mute ? 0f : 1f;

    // A sound within the window of the previous one plays a step higher; after a pause the run starts again.
    private void PlayRun(AudioSource source, AudioClip? clip, ref float lastTime, float window)
    {
        var now = (float)Runtime.Time.RealTime;
        source.Pitch = now - lastTime < window ? source.Pitch + RunPitchStep : 1f;
        lastTime = now;
        PlayOneShot(source, clip);
    }

    private static void PlayOneShot(AudioSource source, AudioClip? clip)
    {
        if (clip is not null)
            source.PlayOneShot(clip);
    }

    private static void Play(AudioSource source, AudioClip? clip, bool repeat, float delay)
    {
        Stop(source);
        source.Clip = clip;
        source.Loop = repeat;
        source.PlayDelayed(delay);
    }

    private static void Stop(AudioSource source)
    {
        if (source.IsPlaying)
            source.Stop();
    }
}
