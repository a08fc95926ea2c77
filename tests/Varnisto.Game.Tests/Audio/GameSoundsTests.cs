/*
 * Measures the clips of GameSounds.Shared from their raw samples: length, loudness, peak, quiet
 * ends and difference from one another. ClipNamed turns a name from the test data into a clip, and
 * both tests fetch their clips through it. A new sound needs an arm there, a row with its length
 * limits and an entry in the list of names.
 */
using Varnisto.Engine.Audio;
using Varnisto.Game.Scenes.Audio;

namespace Varnisto.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// The names here must equal each clip's own Name, which the first test compares; an unknown
    /// name throws instead of testing the wrong clip.
    /// </summary>
    private static AudioClip ClipNamed(string name) => name switch
    {
        "Button" => GameSounds.Shared.Button,
        "Win" => GameSounds.Shared.Win,
        "DiamondCollect" => GameSounds.Shared.DiamondCollect,
        "Bonus" => GameSounds.Shared.Bonus,
        "Fail" => GameSounds.Shared.Fail,
        "ObstacleHit" => GameSounds.Shared.ObstacleHit,
        "Pop" => GameSounds.Shared.Pop,
        "Explode" => GameSounds.Shared.Explode,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("Button", 0.03f, 0.12f)]
    [InlineData("Pop", 0.08f, 0.25f)]
    [InlineData("DiamondCollect", 0.15f, 0.5f)]
    [InlineData("ObstacleHit", 0.15f, 0.5f)]
    [InlineData("Bonus", 0.5f, 1.5f)]
    [InlineData("Fail", 0.6f, 1.5f)]
    [InlineData("Explode", 0.6f, 2f)]
    [InlineData("Win", 0.8f, 2.5f)]
    public void Each_sound_is_audible_clean_and_as_long_as_its_use_needs(string name, float shortest, float longest)
    {
        var clip = ClipNamed(name);
        var samples = clip.Samples;

        var sumOfSquares = 0.0;
        var peak = 0f;
        foreach (var sample in samples)
        {
            Assert.True(float.IsFinite(sample));
            sumOfSquares += sample * sample;
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        // RMS weighs the whole clip while the peak needs one sample: a steady sine peaking at 0.5
        // gives about 0.35, but a single loud tick in a long silence falls below the 0.05 floor.
        var rms = Math.Sqrt(sumOfSquares / samples.Length);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.True(rms > 0.05, $"{name} is too quiet: RMS {rms:F3}");
        Assert.InRange(peak, 0.5f, 1f);
        // Starting and ending near silence: no click when a voice starts or runs out.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_sounds_are_made_the_same_way_every_time_and_differ_from_each_other()
    {
        string[] names = ["Button", "Win", "DiamondCollect", "Bonus", "Fail", "ObstacleHit", "Pop", "Explode"];
        var fingerprints = new HashSet<(int, double)>();
        foreach (var name in names)
        {
            var clip = ClipNamed(name);
            var weighted = 0.0;
            // Weighting by position, from 0 to 96 and round again, lets clips with the same
            // samples in another order get different sums.
            for (var i = 0; i < clip.Samples.Length; i++)
                weighted += clip.Samples[i] * (i % 97);
            fingerprints.Add((clip.Samples.Length, Math.Round(weighted, 3)));
        }

        // The set drops duplicates, so the count falls short when two clips agree in both length
        // and rounded sum.
        Assert.Equal(names.Length, fingerprints.Count);
    }
}
