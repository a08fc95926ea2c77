namespace Varnisto.Game;

/// <summary>What the launcher asks of this run; none of it is a player preference.</summary>
public sealed class LaunchOptions
{
    /// <summary>Seeds every random source instead of the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Stored level to put the player on before start-up.</summary>
    public int? Level { get; init; }

    /// <summary>Play like a player in a hurry: touch as soon as an attempt is ready, hold until it ends.</summary>
    public bool Autoplay { get; init; }

    public bool Verbose { get; init; }

    /// <summary>No camera swoops, confetti or popup scaling for this run, whatever the stored choice.</summary>
    public bool ReducedMotion { get; init; }
}
