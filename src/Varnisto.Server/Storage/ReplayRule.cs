namespace Varnisto.Server.Storage;

/// <summary>
/// How long and how many salts an account's record keeps. A salt counts as seen while it is younger than the window:
/// the longest an id token lives, which is as long as anyone can send a request again, plus a margin for clocks that
/// disagree. Past the bound an account's oldest salt makes room, so one account cannot grow the record without end.
/// </summary>
public sealed record ReplayRule(TimeSpan Window, int MaxPerAccount)
{
    public static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(5);

    public const int DefaultMaxPerAccount = 1024;

    public static ReplayRule For(TimeSpan tokenLifetime) => new(tokenLifetime + ClockSkew, DefaultMaxPerAccount);

    /// <summary>Salts seen at or before this moment (Unix seconds) no longer count.</summary>
    public long ExpiredUpTo(long now) => now - (long)Window.TotalSeconds;
}
