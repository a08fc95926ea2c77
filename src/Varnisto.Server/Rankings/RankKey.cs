namespace Varnisto.Server.Rankings;

/// <summary>
/// Where a profile stands: higher level first, then higher high score, then whoever reached it first, then the
/// older profile. No two profiles share a key, since <see cref="Seq"/> is the profile's own.
/// </summary>
public readonly record struct RankKey(int Level, int HighScore, long ReachedAt, long Seq) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        if (Level != other.Level)
            return Level > other.Level ? -1 : 1;
        if (HighScore != other.HighScore)
            return HighScore > other.HighScore ? -1 : 1;
        if (ReachedAt != other.ReachedAt)
            return ReachedAt < other.ReachedAt ? -1 : 1;
        return Seq.CompareTo(other.Seq);
    }
}
