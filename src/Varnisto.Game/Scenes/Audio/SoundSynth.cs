using Varnisto.Engine.Audio;

namespace Varnisto.Game.Scenes.Audio;

/// <summary>
/// Builds a short sound from tones and noise, each with its own attack and exponential decay, mixed into
/// one buffer and scaled to a common peak. The noise is seeded, so a sound is the same on every run.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    // Every part ends with this fade, and the whole sound too, so nothing clicks when it stops.
    private const float EdgeSeconds = 0.004f;

    private readonly float[] _samples;
    private uint _noise;

    public SoundSynth(float seconds, uint seed = 1)
    {
        _samples = new float[(int)(seconds * SampleRate)];
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>
    /// A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="decay"/> is the
    /// time in seconds for it to fall to about a third (zero keeps it level).
    /// </summary>
    public SoundSynth Tone(float start, float duration, float fromHz, float toHz, Waveforms wave, float amplitude, float attack = 0.005f, float decay = 0f)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        for (var n = 0; n < count; n++)
        {
            var t = (float)n / SampleRate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            phase += hz / SampleRate;
            _samples[first + n] += amplitude * Envelope(t, duration, attack, decay) * Wave(wave, phase - Math.Floor(phase));
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass at <paramref name="cutoffHz"/>, for hits, whooshes and blasts.</summary>
    public SoundSynth Noise(float start, float duration, float amplitude, float cutoffHz, float attack = 0.002f, float decay = 0f)
    {
        var (first, count) = Span(start, duration);
        var smoothing = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var filtered = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = (float)n / SampleRate;
            filtered += smoothing * (NextNoise() - filtered);
            _samples[first + n] += amplitude * Envelope(t, duration, attack, decay) * filtered;
        }
        return this;
    }

    /// <summary>The mix scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var sample in _samples)
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        var scale = loudest > 0f ? peak / loudest : 0f;
        var samples = new float[_samples.Length];
        for (var n = 0; n < samples.Length; n++)
        {
            var fromEnd = (float)(samples.Length - 1 - n) / SampleRate;
            samples[n] = _samples[n] * scale * MathF.Min(1f, fromEnd / EdgeSeconds);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = decay > 0f ? MathF.Exp(-t / decay) : 1f;
        var end = MathF.Min(1f, (duration - t) / EdgeSeconds);
        return rise * fall * MathF.Max(0f, end);
    }

    private static float Wave(Waveforms wave, double cycle)
    {
        var x = (float)cycle;
        return wave switch
        {
            Waveforms.Triangle => 1f - 4f * MathF.Abs(x - 0.5f),
            Waveforms.Square => x < 0.5f ? 0.7f : -0.7f,
            Waveforms.Saw => 0.7f * (2f * x - 1f),
            _ => MathF.Sin(MathF.Tau * x),
        };
    }

    // xorshift32: cheap, and the same sequence everywhere.
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
