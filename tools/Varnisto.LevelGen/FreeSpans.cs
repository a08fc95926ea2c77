namespace Varnisto.LevelGen;

/// <summary>Stretches of the road's z range still free for placing things, with ways to spread things over them.</summary>
public sealed class FreeSpans
{
    private readonly List<(float From, float To)> _spans;

    public FreeSpans(float from, float to) => _spans = [(from, to)];

    public float Length => _spans.Sum(s => s.To - s.From);

    /// <summary>Takes everything closer than <paramref name="clearance"/> to <paramref name="z"/> out.</summary>
    public void Block(float z, float clearance)
    {
        var next = new List<(float From, float To)>();
        foreach (var (from, to) in _spans)
        {
            if (z - clearance > from)
                next.Add((from, MathF.Min(to, z - clearance)));
            if (z + clearance < to)
                next.Add((MathF.Max(from, z + clearance), to));
        }
        _spans.Clear();
        _spans.AddRange(next);
    }

    /// <summary>
    /// <paramref name="count"/> z values in rising order, evenly spread over the free length, each moved
    /// at random by up to <paramref name="jitter"/> of the spacing.
    /// </summary>
    public List<float> Spread(int count, float jitter, SeededRandom random)
    {
        var step = Length / count;
        var result = new List<float>(count);
        for (var i = 0; i < count; i++)
            result.Add(RoadPath.Round(At((i + 0.5f + random.Range(-jitter, jitter)) * step)));
        return result;
    }

    private float At(float distance)
    {
        foreach (var (from, to) in _spans)
        {
            if (distance <= to - from)
                return from + distance;
            distance -= to - from;
        }
        return _spans[^1].To;
    }
}
