using Varnisto.Engine.Audio;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Scenes.Audio;

/// <summary>The game's sound effects, made by code. Clips never change once made, so one set serves every run.</summary>
public sealed class GameSounds
{
    private const float C5 = 523.25f;
    private const float E5 = 659.26f;
    private const float G5 = 783.99f;
    private const float A5 = 880f;
    private const float B5 = 987.77f;
    private const float C6 = 1046.5f;
    private const float D6 = 1174.66f;
    private const float E6 = 1318.51f;
    private const float G6 = 1567.98f;
    private const float B6 = 1975.53f;

    private GameSounds()
    {
    }

    public static GameSounds Shared { get; } = new();

    public AudioClip Button { get; } = MakeButton();

    public AudioClip Win { get; } = MakeWin();

    public AudioClip DiamondCollect { get; } = MakeDiamondCollect();

    public AudioClip Bonus { get; } = MakeBonus();

    public AudioClip Fail { get; } = MakeFail();

    public AudioClip ObstacleHit { get; } = MakeObstacleHit();

    public AudioClip Pop { get; } = MakePop();

    public AudioClip Explode { get; } = MakeExplode();

    /// <summary>Gives the audio service its clips; meant for its set-up, before it is created.</summary>
    public void AssignTo(AudioController audio)
    {
        audio.ButtonAudioClip = Button;
        audio.WinAudioClip = Win;
        audio.DiamondCollectAudioClip = DiamondCollect;
        audio.BonusAudioClip = Bonus;
        audio.FailAudioClip = Fail;
        audio.ObstacleHitAudioClip = ObstacleHit;
        audio.PopAudioClip = Pop;
        audio.ExplodeAudioClip = Explode;
    }

    // A dry tick: a falling blip with a click of noise on its front.
    private static AudioClip MakeButton() => new SoundSynth(0.07f, 11)
        .Tone(0f, 0.06f, 1500f, 900f, Waveforms.Sine, 1f, attack: 0.001f, decay: 0.015f)
        .Noise(0f, 0.012f, 0.4f, 6000f, decay: 0.004f)
        .ToClip("Button", 0.7f);

    // A rising major arpeggio that lands on a held chord.
    private static AudioClip MakeWin()
    {
        var synth = new SoundSynth(1.5f, 12);
        float[] run = [C5, E5, G5, C6];
        for (var i = 0; i < run.Length; i++)
        {
            synth.Tone(i * 0.12f, 0.35f, run[i], run[i], Waveforms.Triangle, 0.8f, decay: 0.2f)
                .Tone(i * 0.12f, 0.2f, run[i] * 2f, run[i] * 2f, Waveforms.Sine, 0.2f, decay: 0.08f);
        }
        float[] chord = [C5, E5, G5, C6];
        foreach (var note in chord)
        {
            synth.Tone(0.5f, 1f, note, note, Waveforms.Triangle, 0.45f, attack: 0.01f, decay: 0.45f)
                .Tone(0.5f, 0.6f, note * 2f, note * 2f, Waveforms.Square, 0.06f, attack: 0.01f, decay: 0.2f);
        }
        return synth.ToClip("Win");
    }

    // Two bright bell notes a fifth apart with a shimmer above: a gem in the hand.
    private static AudioClip MakeDiamondCollect() => new SoundSynth(0.32f, 13)
        .Tone(0f, 0.12f, E6, E6, Waveforms.Sine, 0.8f, attack: 0.002f, decay: 0.06f)
        .Tone(0.07f, 0.25f, B6, B6, Waveforms.Sine, 0.7f, attack: 0.002f, decay: 0.08f)
        .Tone(0.07f, 0.25f, B6 * 2f, B6 * 2f, Waveforms.Sine, 0.15f, attack: 0.002f, decay: 0.05f)
        .ToClip("DiamondCollect", 0.75f);

    // A quick climbing sparkle for the bonus chest.
    private static AudioClip MakeBonus()
    {
        var synth = new SoundSynth(0.9f, 14);
        float[] run = [G5, A5, B5, D6, G6];
        for (var i = 0; i < run.Length; i++)
        {
            var length = i == run.Length - 1 ? 0.5f : 0.16f;
            synth.Tone(i * 0.08f, length, run[i], run[i], Waveforms.Square, 0.25f, attack: 0.003f, decay: 0.12f)
                .Tone(i * 0.08f, length, run[i], run[i], Waveforms.Sine, 0.6f, attack: 0.003f, decay: 0.15f);
        }
        return synth.Noise(0.4f, 0.45f, 0.12f, 9000f, attack: 0.05f, decay: 0.15f).ToClip("Bonus");
    }

    // Three falling notes, the last sagging down: the sad trombone of a lost level.
    private static AudioClip MakeFail() => new SoundSynth(1.05f, 15)
        .Tone(0f, 0.28f, 392f, 385f, Waveforms.Saw, 0.5f, attack: 0.01f, decay: 0.4f)
        .Tone(0f, 0.28f, 392f, 385f, Waveforms.Triangle, 0.5f, attack: 0.01f, decay: 0.4f)
        .Tone(0.3f, 0.28f, 370f, 362f, Waveforms.Saw, 0.5f, attack: 0.01f, decay: 0.4f)
        .Tone(0.3f, 0.28f, 370f, 362f, Waveforms.Triangle, 0.5f, attack: 0.01f, decay: 0.4f)
        .Tone(0.6f, 0.45f, 349f, 247f, Waveforms.Saw, 0.5f, attack: 0.01f, decay: 0.35f)
        .Tone(0.6f, 0.45f, 349f, 247f, Waveforms.Triangle, 0.5f, attack: 0.01f, decay: 0.35f)
        .ToClip("Fail", 0.7f);

    // A dull knock: a burst of muffled noise over a falling thump.
    private static AudioClip MakeObstacleHit() => new SoundSynth(0.3f, 16)
        .Noise(0f, 0.25f, 1f, 1800f, decay: 0.05f)
        .Tone(0f, 0.28f, 140f, 55f, Waveforms.Sine, 1f, attack: 0.001f, decay: 0.08f)
        .ToClip("ObstacleHit");

    // A short upward bloop.
    private static AudioClip MakePop() => new SoundSynth(0.15f, 17)
        .Tone(0f, 0.13f, 380f, 1100f, Waveforms.Sine, 1f, attack: 0.002f, decay: 0.035f)
        .Noise(0f, 0.01f, 0.3f, 4000f, decay: 0.003f)
        .ToClip("Pop", 0.75f);

    // A crack, a roar of noise dying away and a low rumble under it.
    private static AudioClip MakeExplode() => new SoundSynth(1.2f, 18)
        .Noise(0f, 1.2f, 1f, 900f, attack: 0.003f, decay: 0.35f)
        .Noise(0f, 0.15f, 0.6f, 5000f, decay: 0.04f)
        .Tone(0f, 0.9f, 90f, 35f, Waveforms.Sine, 0.9f, attack: 0.005f, decay: 0.25f)
        .ToClip("Explode", 0.85f);
}
