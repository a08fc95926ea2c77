using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Model;

/// <summary>
/// Attempts of this run, for the launcher's summary and its attempt limit, and where each attempt starts, so a
/// recorder can keep what one attempt needs to replay on its own.
/// </summary>
public sealed class PlayRecord
{
    public int Attempts { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>An attempt starts at the top of the next frame.</summary>
    public event Action? OnAttemptPending;

    /// <summary>An attempt starts now, with its random source seeded with the value given, before anything of it is read or drawn.</summary>
    public event Action<int>? OnAttemptStart;

    /// <summary>The seed of the next attempt; a replay gives the recorded one, else it is drawn from the run's random source.</summary>
    public Func<int>? NextAttemptSeed { get; set; }

    public void Record(bool won)
    {
        Attempts++;
        if (won)
            Wins++;
        else
            Losses++;
    }

    internal void AttemptPending() => OnAttemptPending.SafeInvoke();

    internal void AttemptStarting(int seed) => OnAttemptStart.SafeInvoke(seed);
}
