/*
 * Drives an audio source by hand-made ticks and checks which voices it plays, changes and stops on
 * a recording device. The constructor attaches the device before it adds the source, so each test
 * sees the calls from the first voice on. Voices are numbered from 1 in the order they are played,
 * and the numbers in the assertions rely on that.
 */
using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _runtime.Audio.Device = _device;
        _source = _runtime.Object("speaker").AddComponent<AudioSource>();
    }

    // One second of silence at a low rate keeps the arithmetic plain.
    private static AudioClip Clip(string name, float seconds) => new(name, 100, new float[(int)(seconds * 100)]);

    [Fact]
    public void One_shots_sound_over_the_own_clip_and_follow_volume_and_pitch_until_they_end()
    {
        var music = Clip("music", 1f);
        var blip = Clip("blip", 0.25f);
        _source.Volume = 0.5f;
        _source.Pitch = 2f;
        _source.Clip = music;
        _source.Play();
        _source.PlayOneShot(blip, 0.5f);

        // The blip's volume is the source's 0.5 times the shot's own 0.5; its pitch is the
        // source's.
        Assert.Equal([(1, music, 0.5f, 2f), (2, blip, 0.25f, 2f)], _device.Played);
        Assert.True(_source.IsPlaying);

        // At pitch 2 the blip's quarter second is over after an eighth of a second; the music goes on.
        _runtime.Ticks(2, 0.1f);
        _source.Volume = 1f;
        // After 0.2 s only voice 1 still sounds, so the new volume is sent once.
        Assert.Equal([(1, 1f, 2f)], _device.Changes);

        // Its second at pitch 2 is over after half a second.
        _runtime.Ticks(4, 0.1f);
        Assert.False(_source.IsPlaying);
        _source.Pitch = 1f;
        Assert.Single(_device.Changes);
        // A voice that runs out by itself gets no stop call, and later pitch changes no longer
        // reach it.
        Assert.Empty(_device.Stopped);
    }

    [Fact]
    public void A_delayed_clip_waits_in_real_time_and_a_stop_before_its_start_cancels_it()
    {
        _runtime.Time.TimeScale = 0f;
        _source.Clip = Clip("music", 1f);
        _source.PlayDelayed(0.5f);

        _runtime.Ticks(4, 0.1f);
        Assert.True(_source.IsPlaying);
        // At 0.4 s the clip is still waiting, yet the source already counts as playing.
        Assert.Empty(_device.Played);

        _runtime.Ticks(2, 0.1f);
        Assert.Single(_device.Played);

        _source.PlayDelayed(0.3f);
        // Asking for a new delayed start stops the sounding voice at once, not when the delay is
        // over.
        Assert.Equal([1], _device.Stopped);
        _source.Stop();
        _runtime.Ticks(10, 0.1f);
        Assert.Single(_device.Played);
        Assert.False(_source.IsPlaying);
    }

    [Theory]
    [InlineData(false, 1f, 1)]
    [InlineData(true, 1f, 3)]
    [InlineData(true, 2f, 5)]
    public void A_looping_clip_starts_again_each_time_it_ends(bool loop, float pitch, int expectedPlays)
    {
        _source.Clip = Clip("loop", 1f);
        _source.Loop = loop;
        _source.Pitch = pitch;
        _source.Play();

        // 2.5 s of frames: a second-long clip plays three rounds at pitch 1 and five at pitch 2.
        _runtime.Ticks(25, 0.1f);

        Assert.Equal(expectedPlays, _device.Played.Count);
        Assert.Equal(loop, _source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_every_voice_still_sounding_and_no_other()
    {
        _source.PlayOneShot(Clip("short", 0.1f));
        _source.Clip = Clip("music", 5f);
        _source.Play();
        _source.PlayOneShot(Clip("long", 5f));
        _runtime.Ticks(3, 0.1f);

        _source.Stop();

        // Voice 1 lasted 0.1 s and was over before the stop; the music is voice 2 and the long
        // shot voice 3.
        Assert.Equal([2, 3], _device.Stopped);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_source_switched_off_stops_sounding()
    {
        _source.Clip = Clip("music", 5f);
        _source.Play();
        _runtime.Ticks(1);

        _source.SceneObject.SetActive(false);

        Assert.Equal([1], _device.Stopped);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void One_shots_beyond_what_the_source_holds_give_up_the_voice_nearest_its_end()
    {
        for (var i = 1; i <= 8; i++)
            _source.PlayOneShot(Clip("shot" + i, i));
        _source.PlayOneShot(Clip("ninth", 3f));

        // The shots last 1 to 8 s and the ninth is voice 9, so voice 1 has the least left to play.
        // Stopping now shows which voices the source still holds.
        _source.Stop();

        // The one-second shot was let go; the eight others are stopped.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9], _device.Stopped.Order());
    }

    [Fact]
    public void A_volume_tween_fades_every_voice_and_the_source_keeps_playing()
    {
        // Lets a one-second tick count in full; frames are otherwise clamped to 0.1 s.
        _runtime.Time.MaximumDeltaTime = 1f;
        _source.Clip = Clip("music", 10f);
        _source.Loop = true;
        _source.Play();

        _source.TweenVolume(0f, 2f).SetEase(Ease.Linear);
        _runtime.Ticks(1, 1f);
        Assert.Equal(0.5f, _source.Volume, 3);
        _runtime.Ticks(2, 1f);

        Assert.Equal(0f, _source.Volume);
        Assert.Equal(0f, _device.Changes[^1].Volume);
        // A voice faded to zero is silent but not ended.
        Assert.True(_source.IsPlaying);
    }
}
