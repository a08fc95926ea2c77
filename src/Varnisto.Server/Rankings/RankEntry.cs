namespace Varnisto.Server.Rankings;

/// <summary>
/// A profile as the rankings hold it. <see cref="Revision"/> counts the profile's writes, so an index that sees two
/// writes out of order keeps the newer.
/// </summary>
public sealed record RankEntry(string AccountId, string Nickname, string CountryCode, int Level, int HighScore, long ReachedAt, long Seq, long Revision)
{
    public RankKey Key => new(Level, HighScore, ReachedAt, Seq);
}
