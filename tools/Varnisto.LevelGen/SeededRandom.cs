namespace Varnisto.LevelGen;

/// <summary>
/// SplitMix64: our own generator rather than System.Random, whose seeded sequence the runtime
/// does not promise to keep, so the committed templates regenerate byte for byte.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)(NextDouble() * (max - min));

    /// <summary>A whole number in [0, count).</summary>
    public int Below(int count) => (int)(NextDouble() * count);

    public bool Chance(double probability) => NextDouble() < probability;

    private ulong NextBits()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
