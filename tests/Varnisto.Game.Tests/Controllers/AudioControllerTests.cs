/*
 * Checks the sounds AudioController sends to the audio device: rising pitch on quick repeats,
 * muting, and music that is replaced, delayed or faded. A recording device is installed in the
 * runtime before the controller is added, and it keeps lists of plays, stops and volume changes.
 * Time moves through Tick alone, so gaps between sounds and music delays are exact.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Audio;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class AudioControllerTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioController _audio;

    public AudioControllerTests()
    {
        _runtime.Audio.Device = _device;
        // AssignTo fills in the controller's clips while it is being added, so tests can compare
        // played clips with its properties.
        _audio = new SceneObject(_runtime, "Audio").AddComponent<AudioController>(GameSounds.Shared.AssignTo);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Rows give diamond or pop, the wait before each play, and the expected pitches. A repeat
    /// within the window adds 0.01, and a longer wait goes back to 1. The rows place the window
    /// between 1.9 and 2.1 seconds for diamonds and between 0.4 and 0.6 for pops.
    /// </summary>
    public static TheoryData<bool, float[], float[]> PitchRuns => new()
    {
        // Diamonds half a second apart climb; after a three-second pause the run starts again.
        { true, [0f, 0.5f, 0.5f, 0.5f, 0.5f, 3f], [1f, 1.01f, 1.02f, 1.03f, 1.04f, 1f] },
        { true, [0f, 1.9f, 2.1f, 0.1f], [1f, 1.01f, 1f, 1.01f] },
        { false, [0f, 0.3f, 0.3f, 0.6f, 0.4f], [1f, 1.01f, 1.02f, 1f, 1.01f] },
    };

    [Theory]
    [MemberData(nameof(PitchRuns))]
    public void Quick_repeats_of_diamonds_and_pops_climb_in_pitch(bool diamond, float[] gaps, float[] expectedPitches)
    {
        foreach (var gap in gaps)
        {
            // The wait comes before the play, so the first gap is 0 and the later ones are times
            // since the previous sound.
            _runtime.Tick(gap);
            if (diamond)
                _audio.PlayDiamondCollectSound();
            else
                _audio.PlayPopAudioClip();
        }

        var expectedClip = diamond ? _audio.DiamondCollectAudioClip : _audio.PopAudioClip;
        Assert.Equal(expectedPitches.Length, _device.Played.Count);
        for (var i = 0; i < expectedPitches.Length; i++)
        {
            Assert.Same(expectedClip, _device.Played[i].Clip);
            Assert.Equal(expectedPitches[i], _device.Played[i].Pitch, 4);
        }
    }

    [Fact]
    public void The_pitch_run_belongs_to_its_own_source_and_a_pop_reset_starts_it_again()
    {
        _audio.PlayPopAudioClip();
        _runtime.Tick(0.1f);
        _audio.PlayPopAudioClip();
        _audio.PlayDiamondCollectSound();
        _audio.PlaySoundOneShot(_audio.ButtonAudioClip);
        // The next pop is only 0.1 seconds old as a repeat and would climb to 1.02 without the
        // reset. The diamond and the button in between play at 1, as they do not share the pop's
        // run.
        _audio.ResetPopPitch();
        _audio.PlayPopAudioClip();

        // Rounded because repeated steps of 0.01 are not exact in floats.
        Assert.Equal([1f, 1.01f, 1f, 1f, 1f], _device.Played.ConvertAll(p => MathF.Round(p.Pitch, 4)));
        Assert.Same(_audio.ButtonAudioClip, _device.Played[3].Clip);
    }

    [Fact]
    public void Mute_sets_the_global_volume_to_zero_and_back()
    {
        _audio.SetAudioMuteStatus(true);
        Assert.Equal(0f, _device.MasterVolume);

        _audio.SetAudioMuteStatus(false);
        Assert.Equal(1f, _device.MasterVolume);
    }

    [Fact]
    public void Playing_music_replaces_what_plays_and_starts_after_its_delay()
    {
        _audio.PlayMusic(_audio.WinAudioClip, true, 0f);
        _runtime.Tick(0.1f);
        _audio.PlayMusic(_audio.BonusAudioClip, false, 1f);
        // The old music stops at the call, not when the new clip starts, so the delay is silent.
        Assert.Equal([1], _device.Stopped);

        // The delay is one second: after 0.5 nothing new has played, and after 1.1 in total the
        // second clip has.
        _runtime.Tick(0.5f);
        Assert.Single(_device.Played);
        _runtime.Tick(0.6f);
        Assert.Equal(2, _device.Played.Count);
        Assert.Same(_audio.BonusAudioClip, _device.Played[1].Clip);

        _audio.StopMusic();
        Assert.Equal([1, 2], _device.Stopped);
    }

    [Fact]
    public void A_fade_takes_the_music_to_silence_over_two_seconds()
    {
        // Allows a one-second tick to count in full, so two of them cover the whole fade.
        _runtime.Time.MaximumDeltaTime = 1f;
        _audio.PlayMusic(_audio.WinAudioClip, true, 0f);

        _audio.StopMusicWithFade();
        _runtime.Tick(1f);
        var halfway = _device.Changes[^1].Volume;
        _runtime.Tick(1f);
        // Goes a little past the two seconds so the fade is sure to have reached its end.
        _runtime.Tick(0.1f);

        // Out-quad: three quarters of the way down after half the time.
        Assert.Equal(0.25f, halfway, 3);
        Assert.Equal(0f, _device.Changes[^1].Volume);
        // The fade lowers the volume to zero but leaves the music playing silently; stopping it
        // remains a separate call.
        Assert.Empty(_device.Stopped);
    }
}
