namespace Varnisto.Engine.Hosting;

/// <summary>The wall time of every frame of a run, tick and drawing, in milliseconds; a player feels the slowest.</summary>
public sealed class FrameTimes
{
    // Room for a few minutes at 60 frames a second before the list grows.
    private readonly List<double> _milliseconds = new(16_384);

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>The median, 99th percentile and maximum, each rounded to a hundredth; all zero before the first frame.</summary>
    public (double Median, double P99, double Max) Summarise()
    {
        if (_milliseconds.Count == 0)
            return (0, 0, 0);
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        return (Round(At(sorted, 0.5)), Round(At(sorted, 0.99)), Round(sorted[^1]));
    }

    // The nearest rank: a value some frame really took.
    private static double At(double[] sorted, double p) => sorted[(int)Math.Ceiling(p * sorted.Length) - 1];

    private static double Round(double value) => Math.Round(value, 2);
}
